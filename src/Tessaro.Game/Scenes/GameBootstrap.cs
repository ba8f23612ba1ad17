using Tessaro.Engine;
using Tessaro.Game.Core;

namespace Tessaro.Game.Scenes;

/// <summary>
/// Registers the game's scenes with an engine world and names the one to open first: the loading
/// scene, which makes the long-lived managers, loads every picture and the player's progress, and
/// then opens the game scene (where a board asked for on the command line starts at once).
/// </summary>
/// <remarks>
/// A headless test reaches the game scene with everything loaded by loading the first scene and
/// running frames until <see cref="IsGameSceneUp"/> holds, then one more for the scene's starts.
/// The pictures decode on workers while the frames run, so a frame budget alone depends on the
/// machine's speed; the test project's <c>LoadedGame.Open</c> waits for each worker's completion
/// between frames instead. A game scene opened directly (LoadNow(GameScene)) reads the pictures on
/// the main thread before its first frame.
/// </remarks>
public static class GameBootstrap
{
    public const string LoadingScene = "sLoading";
    public const string GameScene = "sGame";

    /// <summary>Registers every scene; returns the name of the first scene to load.</summary>
    public static string Register(World world, GameLaunchOptions options)
    {
        world.Scenes.Register(LoadingScene, () => LoadingSceneBuilder.Build(options));
        world.Scenes.Register(GameScene, () => GameSceneBuilder.Build(options));
        return LoadingScene;
    }

    /// <summary>The game scene has been built and its controller exists; its components start in the next frame.</summary>
    public static bool IsGameSceneUp() =>
        World.Current is { } world && world.Scenes.ActiveScene == GameScene && GameHandler.instance != null;
}
