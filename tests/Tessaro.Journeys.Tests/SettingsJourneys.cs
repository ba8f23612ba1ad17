/*
 * Plays the settings window of the real game through Journey, reading each label off screenshots
 * and comparing it with rival texts, so that a wrong state or language is told apart from the
 * right one. The three tests share one virtual display, which xUnit hands to the class, but each
 * starts from its own new data folder and deletes it at the end. Language 0 is the one a new
 * folder starts in, and a tap on the language button moves to language 1. ExpectValues checks the
 * toggles in either language, and ReadTimer recovers both language and seconds from the clock
 * label.
 */
using System.Globalization;
using Tessaro.EndToEnd.Tests;

namespace Tessaro.Journeys.Tests;

/// <summary>The settings window: every toggle kept across a restart, playing in Swipe mode, and a language change seen at once.</summary>
public sealed class SettingsJourneys(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    [SkippableFact]
    public void Every_setting_toggled_is_kept_in_the_preferences_and_shown_after_a_restart()
    {
        var dataDir = GameBuild.NewDataDir();
        using (var j = Journey.Launch(display, dataDir))
        {
            j.Tap(Paths.CategorySettings, expect: Paths.SettingsTitle);
            j.Expect(Paths.SettingsVersion, string.Format(CultureInfo.InvariantCulture, Texts.Get("version01"), "1.11"));
            // A new leaderboard database starts signed in: the player's own service.
            ExpectValues(j, 0, controls: "inputTypeTap", animation: "on01", sound: "on01", signIn: "on01");

            // The log length is taken before any toggle, so the wait below can only be met by a
            // sign-out logged after this point, not by an earlier line.
            var from = j.Game.LogLines.Count;
            j.Tap(Paths.SettingButton("controls"), expect: Paths.SettingValue("controls"), expectText: Texts.Get("inputTypeSwipe"));
            j.Tap(Paths.SettingButton("bonesAnimation"), expect: Paths.SettingValue("bonesAnimation"), expectText: Texts.Get("off01"));
            j.Tap(Paths.SettingButton("sound"), expect: Paths.SettingValue("sound"), expectText: Texts.Get("off01"));
            j.Tap(Paths.SettingButton("googlePlayGames"), expect: Paths.SettingValue("googlePlayGames"), expectText: Texts.Get("off01"));
            j.Game.WaitForLogAfter(from, "[info] LocalGamesClient: signed out", Journey.Patience);
            j.Tap(Paths.SettingButton("language"));
            // The window itself changes language at once.
            ExpectValues(j, 1, controls: "inputTypeSwipe", animation: "off01", sound: "off01", signIn: "off01");
            j.Expect(Paths.SettingValue("language"), Texts.Languages[1], Texts.Languages);

            // Read while the game is still running, so the values must already be on disk after
            // the taps and cannot depend on a save made at exit. The sign-in toggle is not looked
            // up here; the log line above and the second launch cover it.
            var preferences = PlayerFiles.ReadPreferences(dataDir);
            Assert.Equal(1, preferences["InputType"]);
            Assert.Equal(0, preferences["BonesAnimationOn"]);
            Assert.Equal(0, preferences["SoundOn"]);
            Assert.Equal(1, preferences["LanguageIndex"]);
            j.Tap(Paths.CloseSettings, expect: Paths.CategoryHeader, expectText: Texts.Get("categoriesHeader01", 1));
            j.Quit();
        }

        // The first launch has been disposed by now, and disposing leaves the data folder in
        // place, so this launch starts from the progress the first one left.
        using (var j = Journey.Launch(display, dataDir))
        {
            j.Expect(Paths.CategoryHeader, Texts.Get("categoriesHeader01", 1), [Texts.Get("categoriesHeader01", 0)]);
            j.Tap(Paths.CategorySettings, expect: Paths.SettingsTitle, expectText: Texts.Get("settings01", 1));
            // The sign-out is kept.
            ExpectValues(j, 1, controls: "inputTypeSwipe", animation: "off01", sound: "off01", signIn: "off01");
            j.Expect(Paths.SettingValue("language"), Texts.Languages[1], Texts.Languages);
            Assert.Contains("[info] LocalGamesClient: ready, signed out", j.Game.LogLines);

            // And back: each toggle undoes itself.
            j.Tap(Paths.SettingButton("controls"), expect: Paths.SettingValue("controls"), expectText: Texts.Get("inputTypeTap", 1));
            j.Tap(Paths.SettingButton("bonesAnimation"), expect: Paths.SettingValue("bonesAnimation"), expectText: Texts.Get("on01", 1));
            j.Tap(Paths.SettingButton("sound"), expect: Paths.SettingValue("sound"), expectText: Texts.Get("on01", 1));
            // Controls, animation and sound were tapped back, but language was not, so
            // LanguageIndex must still be 1 while the other three return to their first values.
            var preferences = PlayerFiles.ReadPreferences(dataDir);
            Assert.Equal((0, 1, 1, 1), (preferences["InputType"], preferences["BonesAnimationOn"], preferences["SoundOn"], preferences["LanguageIndex"]));
            j.Quit();
        }
        // Reached only when every check has passed; after a failure the folder stays on disk and
        // can be inspected.
        Directory.Delete(dataDir, recursive: true);
    }

    private static void ExpectValues(Journey j, int language, string controls, string animation, string sound, string signIn)
    {
        // Rivals are both states in both languages, so a toggle that changed without its
        // translation, or the reverse, is caught. With language 1 and "on01"/"off01" that gives on
        // and off in language 1, then on and off in language 0. The 1 - language step works only
        // for indexes 0 and 1.
        string[] Both(string a, string b) => [Texts.Get(a, language), Texts.Get(b, language), Texts.Get(a, 1 - language), Texts.Get(b, 1 - language)];
        j.Expect(Paths.SettingValue("controls"), Texts.Get(controls, language), Both("inputTypeTap", "inputTypeSwipe"));
        j.Expect(Paths.SettingValue("bonesAnimation"), Texts.Get(animation, language), Both("on01", "off01"));
        j.Expect(Paths.SettingValue("sound"), Texts.Get(sound, language), Both("on01", "off01"));
        j.Expect(Paths.SettingValue("googlePlayGames"), Texts.Get(signIn, language), Both("on01", "off01"));
    }

    [SkippableFact]
    public void In_Swipe_mode_a_board_is_solved_with_mouse_drags_and_arrow_keys_one_move_each()
    {
        var dataDir = GameBuild.NewDataDir();
        using (var j = Journey.Launch(display, dataDir, ["--seed", "23"]))
        {
            j.Tap(Paths.CategorySettings, expect: Paths.SettingsTitle);
            j.Tap(Paths.SettingButton("controls"), expect: Paths.SettingValue("controls"), expectText: Texts.Get("inputTypeSwipe"));
            j.Tap(Paths.CloseSettings, expect: Paths.CategoryHeader);
            j.Tap(Paths.Category(0), expect: Paths.PicturesHeader);
            j.Tap(Paths.Picture(1), expect: Paths.DifficultyHeader);
            j.Tap(Paths.Difficulty(0), expect: Paths.RestartLabel);
            j.Expect("Canvas/InGameUI/howToPlay/label", Texts.Get("swipeToPlayKeys01"), [Texts.Get("tapToPlayKeys01")]);

            var board = j.DealtBoard();
            var moves = Solver.Solve(board);
            var n = 3;
            // The gap is the cell holding the highest number, n * n, and its index is split into
            // row and column: 9 at index 5 gives (1, 2). The 3 must match the side of the board
            // that difficulty 0 deals.
            var gap = (Array.IndexOf(board, n * n) / n, Array.IndexOf(board, n * n) % n);
            var turn = Texts.Get("turn01");
            for (var k = 0; k < moves.Count; k++)
            {
                // Each move names the cell whose piece slides into the gap, so the direction
                // depends on where the gap is now and must be worked out before gap is updated.
                var direction = Journey.DirectionOf(moves[k], gap);
                // Even moves are dragged and odd ones use an arrow key, so both inputs are
                // exercised within one solution.
                if (k % 2 == 0)
                {
                    j.Swipe(direction);
                }
                else
                {
                    j.Arrow(direction);
                }
                // The piece has left its cell, which becomes the gap for the next move.
                gap = moves[k];
                // One gesture, one move: the counter says so before the next.
                j.Expect(Paths.Turns, $"{turn}: {k + 1}", [$"{turn}: {k}", $"{turn}: {k + 2}"]);
            }
            j.Expect(Paths.WinAmount, "+3", ["+4", "+5"]);
            j.ExpectStars(13);
            j.Quit();
        }
        Directory.Delete(dataDir, recursive: true);
    }

    [SkippableFact]
    public void Switching_language_in_a_game_changes_the_time_and_move_labels_at_once()
    {
        var dataDir = GameBuild.NewDataDir();
        using (var j = Journey.Launch(display, dataDir, ["--seed", "5"]))
        {
            j.Tap(Paths.Category(0), expect: Paths.PicturesHeader);
            j.Tap(Paths.Picture(0), expect: Paths.DifficultyHeader);
            j.Tap(Paths.Difficulty(0), expect: Paths.RestartLabel);
            var board = j.DealtBoard();
            var move = Solver.Solve(board)[0];
            // A tap moves the piece because a new data folder starts in Tap mode.
            j.TapCell(move.row, move.col);
            j.Expect(Paths.Turns, Texts.Get("turn01") + ": 1", [Texts.Get("turn01") + ": 0", Texts.Get("turn01", 1) + ": 1"]);
            Assert.Equal(0, ReadTimer(j, j.Game.Screenshot()).language);

            j.Tap(Paths.InGameSettings, expect: Paths.SettingsTitle);
            j.Tap(Paths.SettingButton("language"), expect: Paths.SettingValue("language"), expectText: Texts.Languages[1]);
            j.Tap(Paths.CloseSettings, expect: Paths.RestartLabel, expectText: Texts.Get("restart01", 1));
            // The count must stay at 1 while its word changes, hence rivals with the old word and
            // with counts 0 and 2. The returned screenshot also serves the timer check, so both
            // labels are judged on the same picture.
            var shot = j.Expect(Paths.Turns, Texts.Get("turn01", 1) + ": 1", [Texts.Get("turn01") + ": 1", Texts.Get("turn01", 1) + ": 0", Texts.Get("turn01", 1) + ": 2"]);
            Assert.Equal(1, ReadTimer(j, shot).language);
            j.Quit();
        }
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>The time label's language and seconds, read among every time of the first two minutes in the first two languages.</summary>
    internal static (int language, int seconds) ReadTimer(Journey j, Shot shot)
    {
        // Maps each of the 240 possible label texts back to its language and seconds, so the
        // winning text gives the answer without any parsing.
        var candidates = new Dictionary<string, (int, int)>();
        for (var language = 0; language < 2; language++)
        {
            // Covers 00:00:00 to 00:01:59; a game that has run longer has no matching candidate,
            // so callers must read the timer within two minutes.
            for (var s = 0; s < 120; s++)
            {
                // The backslashes make the colons literal in the TimeSpan format: 75 seconds
                // becomes 00:01:15.
                candidates[$"{Texts.Get("time01", language)}: {TimeSpan.FromSeconds(s):hh\\:mm\\:ss}"] = (language, s);
            }
        }
        var (text, score) = j.Read(shot, Paths.Timer, candidates.Keys);
        // Some candidate always ranks first, even when none fits, so the score has to be checked
        // before the text is believed.
        Assert.True(score >= LabelReader.Legible, $"The time label is not legible (best '{text}' {score:0.00})");
        return candidates[text];
    }
}
