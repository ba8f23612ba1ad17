/*
 * Drives the game by keys through a full win, and checks how an unfinished game survives a
 * shutdown. Moves come from the journeys' solver as cells, which the tests turn into arrow keys by
 * tracking where the gap stands. What should outlast the process is read from the data directory
 * after the game has ended: the save, the preferences and resume.json. The kept-game tests depend
 * on that order, since a second launch on the same directory picks up what the first one left.
 */
using System.Globalization;
using Tessaro.EndToEnd.Tests;
using Tessaro.Engine;
using Tessaro.Game.Scenes;

namespace Tessaro.Journeys.Tests;

/// <summary>The game played with the keyboard alone, and a game kept across a closing of the window.</summary>
public sealed class KeyboardJourneys(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private const string HowToPlay = "Canvas/InGameUI/howToPlay/label";

    /// <summary>The share of the focus ring's top edge that is drawn in the ring's gold.</summary>
    private static double RingShare(Journey j, Shot shot)
    {
        // Samples the middle half of the top edge, two pixels tall and one pixel in, which leaves
        // the corners out. A ring 200 wide at x = 100 is read from x = 150 to 250.
        var ring = j.Twin.Find("FocusRing");
        var r = PixelRect.FromCanvas(j.Twin.Map, ring.transform.GetWorldRect());
        return Journey.Share(shot, new PixelRect(r.X + (r.Width / 4), r.Y + 1, r.Width / 2, 2), Palette.Gold, 60);
    }

    [SkippableFact]
    public void A_whole_game_is_played_with_no_mouse_at_all_and_quit_with_Escape()
    {
        const int seed = 41;
        var dataDir = GameBuild.NewDataDir();
        using (var j = Journey.Launch(display, dataDir, ["--seed", seed.ToString(CultureInfo.InvariantCulture)]))
        {
            // No ring before a key; Tab shows it, drawn over the focused card.
            j.Twin.Find("FocusRing");
            Assert.False(j.Twin.Focus.isVisible);
            j.FocusOn(Paths.Category(0));
            // The negative inset widens the region by 30 pixels on each side, so the ring around
            // the card must have come to rest as well.
            var shot = j.Still(j.Twin.VisiblePixels(j.Twin.Find(Paths.Category(0))).Inset(-30));
            Assert.True(RingShare(j, shot) > 0.5, $"the focus ring is not drawn in gold ({RingShare(j, shot):0.00})");
            j.Key("Return", KeyCode.Return);
            j.Expect(Paths.PicturesHeader);

            j.FocusOn(Paths.Picture(1));
            j.Key("space", KeyCode.Space);
            j.Expect(Paths.DifficultyHeader);
            j.FocusOn(Paths.Difficulty(0));
            j.Key("Return", KeyCode.Return);
            j.Expect(Paths.RestartLabel);
            j.Expect(HowToPlay, Texts.Get("tapToPlayKeys01"), [Texts.Get("swipeToPlayKeys01"), Texts.Get("tapToPlay01")]);

            // Solve with the arrows in Tap mode; after the first move undo it and redo it: each counts.
            var board = j.DealtBoard();
            var moves = Solver.Solve(board);
            // The gap is the cell holding the highest value, 9 on a 3 × 3 board. Index 5 gives row
            // 1, column 2.
            var gap = Array.IndexOf(board, 9);
            var (gr, gc) = (gap / 3, gap % 3);
            for (var i = 0; i < moves.Count; i++)
            {
                // Each move is the cell of the tile to slide, and that cell is the gap afterwards.
                // With the gap at (1, 2), the move (2, 2) is Up and leaves the gap at (2, 2).
                // Without the update below, DirectionOf would soon be given cells that are not
                // neighbours and throw.
                j.Arrow(Journey.DirectionOf(moves[i], (gr, gc)));
                (gr, gc) = moves[i];
                if (i == 0)
                {
                    // Undo and redo add to the turn count, so one move reads 1, its undo 2 and its
                    // redo 3. The redo also restores the position the remaining moves were worked
                    // out for, so the loop can go on.
                    var afterFirst = j.Board();
                    j.Key("u", KeyCode.U);
                    j.Expect(Paths.Turns, Texts.Get("turn01") + ": 2", [Texts.Get("turn01") + ": 1", Texts.Get("turn01") + ": 3"]);
                    Assert.True(Journey.Difference(afterFirst.Shot, j.Board().Shot, j.Twin.VisiblePixels(j.Twin.Find(Paths.Field))) > 3, "undo did not move the tile back");
                    j.Key("shift+u", KeyCode.U, KeyModifiers.Shift);
                    j.Expect(Paths.Turns, Texts.Get("turn01") + ": 3", [Texts.Get("turn01") + ": 2", Texts.Get("turn01") + ": 4"]);
                    // Uses the same 1.5 limit as Still: below it, two shots count as the same
                    // picture.
                    Assert.True(Journey.Difference(afterFirst.Shot, j.Board().Shot, j.Twin.VisiblePixels(j.Twin.Find(Paths.Field))) < 1.5, "redo did not bring the move back");
                }
            }
            j.Expect(Paths.WinHeader);
            Assert.True(j.Twin.Game.GetIsWinStageActive());
            j.Back(expect: Paths.PicturesHeader);
            j.Back(expect: Paths.CategoryHeader);

            // The settings by keys: change the language there, and close them with Escape.
            j.FocusOn(Paths.CategorySettings);
            j.Key("Return", KeyCode.Return);
            j.Expect(Paths.SettingsTitle);
            j.FocusOn(Paths.SettingButton("language"));
            j.Key("Return", KeyCode.Return);
            // One press steps from the first language to the second. The title must then read
            // better in the second language than in the first.
            j.Expect(Paths.SettingValue("language"), Texts.Languages[1], [Texts.Languages[0]]);
            j.Expect(Paths.SettingsTitle, Texts.Get("settings01", 1), [Texts.Get("settings01")]);
            j.Back(expect: Paths.CategoryHeader, expectText: Texts.Get("categoriesHeader01", 1));

            // Sent to the real game alone, as Back would also cancel in the twin. The key itself
            // ends the process, so the exit code is checked here and Quit is not called.
            j.Game.Key("Escape");
            var code = j.Game.Process.WaitForExit(TimeSpan.FromSeconds(15));
            Assert.True(code == 0, $"Escape on the category screen ended the game with {code}: {j.Game.Process.Stderr}");
        }
        var save = PlayerFiles.ReadSave(dataDir);
        var picture = PlayerFiles.Catalogue()[1].name;
        Assert.True(save.Entry(picture).isComplited);
        // Matches Difficulty(0), the board chosen above.
        Assert.Equal(0, save.Entry(picture).complitionDifficultyIndex);
        Assert.Equal(1, PlayerFiles.ReadPreferences(dataDir)["LanguageIndex"]);
        Assert.False(File.Exists(Path.Combine(dataDir, "resume.json")), "a won game left a kept game behind");
        Directory.Delete(dataDir, recursive: true);
    }

    public static TheoryData<string> Closings => ["window", "SIGTERM"];

    /// <summary>
    /// Runs once for each way of closing. Both must end the process cleanly before resume.json is
    /// read, and the second launch must then show the same board, move count and time.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Closings))]
    public void A_game_closed_midway_continues_on_the_next_start_with_its_board_time_and_moves(string closing)
    {
        var dataDir = GameBuild.NewDataDir();
        Shot before;
        int seconds;
        using (var j = Journey.Launch(display, dataDir, ["--seed", "17"]))
        {
            j.Tap(Paths.Category(0), expect: Paths.PicturesHeader);
            j.Tap(Paths.Picture(1), expect: Paths.DifficultyHeader);
            j.Tap(Paths.Difficulty(1), expect: Paths.RestartLabel);
            var board = j.DealtBoard();
            var moves = Solver.Solve(board);
            // This difficulty has four cells a side, so the gap is 16. Index 14 gives row 3,
            // column 2.
            var gap = Array.IndexOf(board, 16);
            var (gr, gc) = (gap / 4, gap % 4);
            foreach (var move in moves.Take(3))
            {
                j.Arrow(Journey.DirectionOf(move, (gr, gc)));
                (gr, gc) = move;
            }
            // With at least 3 s on the clock, a timer that began again at zero can be told from
            // one that was kept.
            Poll.Until(() => SettingsJourneys.ReadTimer(j, j.Game.Screenshot()).seconds >= 3, TimeSpan.FromSeconds(15), "the timer to pass 3 s", j.Game);
            before = j.Expect(Paths.Turns, Texts.Get("turn01") + ": 3", [Texts.Get("turn01") + ": 2", Texts.Get("turn01") + ": 4"]);
            // Expect only confirms the count; the shot kept for comparison is this one, taken once
            // the board holds still. The seconds are read from the same shot, so board and time
            // belong together.
            before = j.Board().Shot;
            seconds = SettingsJourneys.ReadTimer(j, before).seconds;
            if (closing == "window")
            {
                j.Quit();
            }
            else
            {
                var (sent, _, error) = ChildProcess.Run("kill", ["-TERM", j.Game.Process.Id.ToString(CultureInfo.InvariantCulture)]);
                Assert.True(sent == 0, error);
                var code = j.Game.Process.WaitForExit(TimeSpan.FromSeconds(20));
                Assert.True(code == 0, $"the game ended with {code} on SIGTERM: {j.Game.Process.Stderr}");
                // The process has already ended, so the line needs only a short wait.
                j.Game.WaitForLog("[info] SdlHost: quitting on a signal", TimeSpan.FromSeconds(1));
            }
        }
        var kept = File.ReadAllText(Path.Combine(dataDir, "resume.json"));
        Assert.Contains("\"moves\": 3", kept);
        Assert.Contains($"\"picture\": \"{PlayerFiles.Catalogue()[1].name}\"", kept);

        // A seed other than the first launch's, so a matching board cannot come from repeating the
        // same deal.
        using (var j = Journey.Launch(display, dataDir, ["--seed", "18"]))
        {
            j.Expect("Canvas/CategoryUI/bContinue/label", Texts.Get("continue01"));
            j.Tap("Canvas/CategoryUI/bContinue", expect: Paths.RestartLabel);
            var after = j.Board().Shot;
            var field = j.Twin.VisiblePixels(j.Twin.Find(Paths.Field));
            Assert.True(Journey.Difference(before, after, field) < 2, $"the continued board looks other than the kept one ({Journey.Difference(before, after, field):0.0})");
            j.Expect(Paths.Turns, Texts.Get("turn01") + ": 3", [Texts.Get("turn01") + ": 0", Texts.Get("turn01") + ": 4"]);
            // The clock runs on once the game continues, so up to four more seconds are allowed: 7
            // kept may read 7 to 11.
            Assert.InRange(SettingsJourneys.ReadTimer(j, after).seconds, seconds, seconds + 4);

            // Back ends the kept game: its file goes.
            j.Back(expect: Paths.PicturesHeader);
            // Polled because the list can be on screen before the file is gone. The check after
            // Quit then makes sure that closing did not write it again.
            Poll.Until(() => !File.Exists(Path.Combine(dataDir, "resume.json")), TimeSpan.FromSeconds(5), "the kept game's file to go", j.Game);
            j.Quit();
        }
        Assert.False(File.Exists(Path.Combine(dataDir, "resume.json")));
        Directory.Delete(dataDir, recursive: true);
    }

    [SkippableFact]
    public void A_damaged_kept_game_is_set_aside_and_the_game_starts_on_the_category_screen()
    {
        var dataDir = GameBuild.NewDataDir();
        // The text breaks off inside the array, so it is not valid JSON.
        File.WriteAllText(Path.Combine(dataDir, "resume.json"), "{\"picture\": \"nowhere\", \"cells\": [1, 2");
        using (var j = Journey.Launch(display, dataDir))
        {
            j.Game.WaitForLogStartingWith("[warn] KeptGameManager: The kept game ", Journey.Patience);
            Assert.False(j.Twin.Find("Canvas/CategoryUI/bContinue").activeSelf);
            j.Quit();
        }
        Assert.False(File.Exists(Path.Combine(dataDir, "resume.json")));
        // Exactly one file may be set aside, and it must still hold the damaged text unchanged.
        var aside = Assert.Single(Directory.GetFiles(dataDir, "resume.json.corrupt-*"));
        Assert.Equal("{\"picture\": \"nowhere\", \"cells\": [1, 2", File.ReadAllText(aside));
        Directory.Delete(dataDir, recursive: true);
    }
}
