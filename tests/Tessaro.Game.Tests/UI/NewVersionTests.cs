/*
 * Hands a published version straight to FirebaseManager and checks the window and the log line,
 * which appear for a version that differs from the game's own.
 */
using Tessaro.Engine;
using Tessaro.Game.Scenes;
using Tessaro.Game.Services;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests.UI;

public sealed class NewVersionTests
{
    /// <summary>
    /// The game's own version is 1.11 here. The 1.10 row shows that an older version brings the
    /// window up too, so what counts is difference, not order.
    /// </summary>
    [Theory]
    [InlineData("1.12", true)]
    [InlineData("1.10", true)]
    [InlineData("1.11", false)]
    public void A_published_version_other_than_ours_brings_up_the_window_naming_it(string published, bool shown)
    {
        // A loopback address nobody answers: the check is on, and the test hands the value in itself.
        using var f = new UiFixture(config: new GameConfig { databaseUrl = "http://127.0.0.1:9/" });
        FirebaseManager.instance!.RaiseGameVersion(published);
        f.Host.RunFrames(2);
        Assert.Equal(shown, f.Showing(UIWindowType.NewGameVersionUI));
        Assert.Equal(shown, f.Host.LogLines(LogLevel.Information).Contains("New game version available! " + published));
        if (shown)
        {
            Assert.Equal("Version " + published, f.Ui.tmpPublishedVersion!.text);
        }
    }
}
