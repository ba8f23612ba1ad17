using Tessaro.Engine;
using Tessaro.Engine.Hosting;
using Tessaro.Game.Progress;
using Tessaro.Game.Scenes;

namespace Tessaro.Game.Tests.Services;

internal static class ServiceTestKit
{
    /// <summary>
    /// Runs frames until the condition holds, waiting between frames (a bounded wait, never a
    /// sleep) for a worker to hand something to the main thread. Fails after the frame budget.
    /// </summary>
    public static int PumpUntil(this HeadlessHost host, Func<bool> condition, string what, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }
            SpinWait.SpinUntil(() => host.World.Queue.Pending > 0, TimeSpan.FromMilliseconds(50));
            host.RunFrame();
        }
        if (condition())
        {
            return maxFrames;
        }
        throw new TimeoutException($"'{what}' did not happen within {maxFrames} frames.");
    }

    /// <summary>The shipped localisation table on a language manager, so texts read as the player sees them.</summary>
    public static LanguageManager Localisation()
    {
        var table = ContentLocalisation.Read(TestContent.Folder);
        var language = new GameObject("LanguageManager").AddComponent<LanguageManager>();
        language.languageNameArray = table.Languages;
        language.languageTextList = table.Texts;
        return language;
    }

    public static IEnumerable<string> Info(this HeadlessHost host) => host.LogLines(LogLevel.Information);

    public static IEnumerable<string> Warnings(this HeadlessHost host) => host.LogLines(LogLevel.Warning);

    public static IEnumerable<string> Errors(this HeadlessHost host) => host.LogLines(LogLevel.Error);
}
