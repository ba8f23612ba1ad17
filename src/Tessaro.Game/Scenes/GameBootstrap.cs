using Tessaro.Engine;

namespace Tessaro.Game.Scenes;

/// <summary>Registers the game's scenes with an engine world and names the one to open first.</summary>
public static class GameBootstrap
{
    public const string LoadingScene = "sLoading";
    public const string GameScene = "sGame";

    /// <summary>Registers every scene; returns the name of the first scene to load.</summary>
    public static string Register(World world, GameLaunchOptions options)
    {
        world.Scenes.Register(GameScene, () => GameSceneBuilder.Build(options));
        return GameScene;
    }
}
