/*
 * Forwards scene requests to the running world's registry and throws when no world runs.
 */
namespace Tessaro.Engine;

public static class SceneManager
{
    public static void LoadScene(string name) => World.Require().Scenes.Load(name);

    public static string activeSceneName => World.Require().Scenes.ActiveScene;
}
