namespace Tessaro.Game.Scenes;

public static class GameSceneBuilder
{
    public static void Build(GameLaunchOptions options)
    {
        _ = options;
    }
}
