using Tessaro.Engine.Hosting;
using Tessaro.Game.Progress;
using Tessaro.Game.Scenes;

namespace Tessaro.Game.Tests;

/// <summary>
/// Starts the game as a launch does: the loading scene first, every picture and the player's
/// progress loaded, then the game scene. Use it wherever a test needs the game scene with the real
/// catalogue; the frame budget counts frames, not the time the workers take to decode.
/// </summary>
internal static class LoadedGame
{
    public static void Open(HeadlessHost host, GameLaunchOptions? options = null, int maxFrames = 600)
    {
        var first = GameBootstrap.Register(host.World, options ?? new GameLaunchOptions());
        host.LoadScene(first);
        RunUntilGameScene(host, maxFrames);
    }

    /// <summary>Runs frames until the game scene is up and has run its first frame; fails when the frame budget runs out first.</summary>
    public static void RunUntilGameScene(HeadlessHost host, int maxFrames = 600)
    {
        RunUntilLoaded(host, GameBootstrap.IsGameSceneUp, maxFrames, "the game scene is up");
        // The scene is built at the end of a frame; its components start in the next one.
        host.RunFrame();
    }

    /// <summary>
    /// Runs frames until the condition holds. While pictures decode on workers a frame has nothing
    /// to do, so between frames it waits for the next completion to be posted instead of spinning
    /// the budget away in a few milliseconds.
    /// </summary>
    public static void RunUntilLoaded(HeadlessHost host, Func<bool> condition, int maxFrames, string what)
    {
        for (var frame = 0; frame <= maxFrames; frame++)
        {
            if (condition())
            {
                return;
            }
            // A wait that runs out only costs a frame; the budget still bounds the whole.
            if (ImageDataBaseManager.instance is { pendingLoads: > 0 } && host.World.Queue.Pending == 0)
            {
                SpinWait.SpinUntil(() => host.World.Queue.Pending > 0, TimeSpan.FromSeconds(2));
            }
            host.RunFrame();
        }
        throw new TimeoutException($"Not reached within {maxFrames} frames: {what}; {ImageDataBaseManager.instance?.loadedImagesCount} of {ImageDataBaseManager.instance?.GetImagesCount()} pictures loaded.");
    }
}
