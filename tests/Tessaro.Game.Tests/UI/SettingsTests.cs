/*
 * Drives the settings window by taps on a headless game and checks that a press reaches the label,
 * the stored preference and the running game. Each test builds its own UiFixture, opens the window
 * from the category screen or from a game, and then compares what is shown with what the managers
 * report. The managers are reached through static instances, so the fixture has to be made before
 * they are read. Expected texts are looked up by key in the current language, not written out.
 */
using Tessaro.Engine;
using Tessaro.Game.Progress;
using Tessaro.Game.Tests.Services;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests.UI;

public sealed class SettingsTests
{
    /// <summary>
    /// Path below the canvas that the fixture's Find expects. It ends in a slash, so a row and its
    /// button can be appended directly.
    /// </summary>
    private const string Rows = "SettingsUI/panel/";

    /// <summary>A toggle's button, its value label, the preference it writes, and per press the label's key and the stored value.</summary>
    public static TheoryData<string, string, string, string[], int[]> ToggleCases => new()
    {
        { "controlsRow/bcontrols", "tmpInputType01", "InputType", ["inputTypeSwipe", "inputTypeTap"], [1, 0] },
        { "bonesAnimationRow/bbonesAnimation", "tmpToggleBonesAnimation01", "BonesAnimationOn", ["off01", "on01"], [0, 1] },
        { "soundRow/bsound", "tmpToggleSound01", "SoundOn", ["off01", "on01"], [0, 1] },
    };

    [Theory]
    [MemberData(nameof(ToggleCases))]
    public void Each_toggle_changes_its_setting_at_once_and_rewrites_its_label(string button, string field, string preference, string[] keys, int[] stored)
    {
        // The bones animation case expects its first press to switch off, so the setting must
        // start on, whereas the fixture starts it off by default.
        using var f = new UiFixture(animate: true);
        f.TapAndSettle("CategoryUI/bSettings");
        Assert.True(f.Showing(UIWindowType.SettingsUI));
        // The label is found by the field name in the case data. GetField without flags sees
        // public fields only, so renaming the field or hiding it breaks the test at run time, not
        // at compile time.
        var label = (Text)typeof(GameUI).GetField(field)!.GetValue(f.Ui)!;
        Assert.Equal(InputType.Tap, SettingsManager.instance!.GetInputType());
        for (var i = 0; i < keys.Length; i++)
        {
            // Tap rather than TapAndSettle: no extra frame is run before the checks, so the change
            // may not wait for one. The second press must undo the first.
            f.Tap(Rows + button);
            Assert.Equal(LanguageManager.instance!.GetLanguageText(keys[i]), label.text);
            // The default of -1 is not a value a toggle stores, so a preference that was never
            // written cannot pass as 0.
            Assert.Equal(stored[i], PlayerPrefs.GetInt(preference, -1));
            if (preference == "SoundOn")
            {
                // The click after the change is played at the new volume: silent after switching off.
                Assert.Equal(stored[i] == 1, f.Host.Audio.Plays("buttonClick01").Last().volume > 0);
            }
        }
    }

    [Fact]
    public void The_language_toggle_moves_to_the_next_language_and_relabels_a_running_game()
    {
        using var f = new UiFixture();
        var languages = LanguageManager.instance!;
        f.PlayFromCategory(1, UiFixture.FirstPicture(1, unlocked: true), 0);
        // Puts the game clock just past two seconds, which leaves most of a second for the taps
        // that follow before the timer would read 00:00:03.
        f.Host.RunSeconds(2.05f);
        f.TapNextToGap();
        var moves = f.Game.turnsCount;
        // One tile moved is one turn. The count is kept to check that relabelling leaves it
        // unchanged.
        Assert.Equal(1, moves);
        f.TapAndSettle("InGameUI/bSettings");
        var before = languages.GetCurrentLanguageIndex();
        f.Tap(Rows + "languageRow/blanguage");
        var now = languages.GetCurrentLanguageIndex();
        // The remainder wraps the last language round to the first: with three languages, index 2
        // is followed by (2 + 1) % 3 = 0.
        Assert.Equal((before + 1) % languages.languageNameArray.Length, now);
        Assert.Equal(now, PlayerPrefs.GetInt("LanguageIndex", -1));
        Assert.Equal(languages.GetLanguageName(now), f.Ui.tmpToggleLanguage01!.text);
        // The running game's labels at once, with their current values.
        Assert.Equal(languages.GetLanguageText("time01") + ": 00:00:02", f.Ui.tmpTimer!.text);
        Assert.Equal(languages.GetLanguageText("turn01") + ": " + moves, f.Ui.tmpTurn!.text);
        // The fixed labels and the scene's own captions follow.
        Assert.Equal(languages.GetLanguageText("all01"), f.Ui.gameLanguageController!.tmpCategoryAll!.text);
        Assert.Equal(languages.GetLanguageText("hint01"), f.Find("InGameUI/bHint/label").GetComponent<Text>()!.text);
        Assert.Equal(languages.GetLanguageText("settings01"), f.Find("SettingsUI/panel/title").GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_sign_in_label_follows_the_request_at_once_and_the_real_state_at_the_next_opening()
    {
        using var f = new UiFixture();
        var games = Game.Services.GooglePlayServicesManager.instance!;
        // A new leaderboard database starts signed in; this begins from the player's sign-out.
        f.Host.PumpUntil(() => games.IsUserAuthenticated(), "signed in on the new database");
        games.SignOut();
        f.Host.RunFrames(2);
        Assert.False(games.IsUserAuthenticated());
        f.TapAndSettle("CategoryUI/bSettings");
        var label = f.Ui.tmpToggleGooglePlayGames01!;
        Assert.Equal(LanguageManager.instance!.GetLanguageText("off01"), label.text);
        f.Tap(Rows + "googlePlayGamesRow/bgooglePlayGames");
        // Read straight after the press, the label shows what was asked for; whether the sign-in
        // went through is not checked here.
        Assert.Equal(LanguageManager.instance!.GetLanguageText("on01"), label.text);
        f.Tap("SettingsUI/panel/bCloseSettings");
        f.TapAndSettle("CategoryUI/bSettings");
        // Reopening must show the actual state. Either outcome is accepted, so the test does not
        // depend on the sign-in having finished by now.
        Assert.Equal(LanguageManager.instance!.GetLanguageText(games.IsUserAuthenticated() ? "on01" : "off01"), label.text);
    }

    [Fact]
    public void Settings_opened_over_the_hint_keep_the_game_paused_until_the_hint_goes()
    {
        using var f = new UiFixture();
        f.PlayFromCategory(1, UiFixture.FirstPicture(1, unlocked: true), 0);
        f.TapAndSettle("InGameUI/bHint");
        f.TapAndSettle("InGameUI/bSettings");
        Assert.True(f.Showing(UIWindowType.SettingsUI));
        Assert.True(f.Showing(UIWindowType.HintUI));
        f.Tap("SettingsUI/panel/bCloseSettings");
        Assert.True(f.Showing(UIWindowType.HintUI));
        // Closing the settings must not resume the game while the hint is still up; only closing
        // the hint, the last window over the board, ends the pause.
        Assert.True(f.Game.GetIsPaused());
        f.Tap("HintUI/bCloseHint");
        Assert.False(f.Game.GetIsPaused());
        Assert.False(f.Game.GetIsHintActive());
    }

    [Fact]
    public void The_privacy_row_opens_the_privacy_page()
    {
        using var f = new UiFixture();
        f.TapAndSettle("CategoryUI/bSettings");
        // Counted beforehand, so the check below proves that this tap opened exactly one page.
        var opened = f.Host.Urls.Opened.Count;
        f.Tap(Rows + "privacyPolicyRow/bprivacyPolicy");
        Assert.Equal(opened + 1, f.Host.Urls.Opened.Count);
        Assert.Contains("privacy", f.Host.Urls.Opened[^1], StringComparison.Ordinal);
    }
}
