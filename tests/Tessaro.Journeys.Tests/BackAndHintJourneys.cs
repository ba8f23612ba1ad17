/*
 * Drives the real game window and its twin together through Journey, checking what the window, the
 * log and the save file show. One test walks the back key from pop-ups and screens to the process
 * exit, the other buys a hint and compares board pictures and timer before, during and after it.
 * Both start from a new data folder and a fixed seed. The folder is deleted after the using block
 * has closed the game, so a failed assertion leaves it behind.
 */
using System.Diagnostics;
using Tessaro.EndToEnd.Tests;

namespace Tessaro.Journeys.Tests;

/// <summary>The back key through every screen to the exit, and the hint that shows the solved picture for a star.</summary>
public sealed class BackAndHintJourneys(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    [SkippableFact]
    public void Escape_walks_back_through_every_screen_and_on_the_category_screen_quits_with_code_0()
    {
        var dataDir = GameBuild.NewDataDir();
        using (var j = Journey.Launch(display, dataDir, ["--seed", "3"]))
        {
            // A pop-up first: the back key closes it and nothing else.
            j.Tap(Paths.CategorySettings, expect: Paths.SettingsTitle);
            // Back waits for the category header to be legible and checks that the game still
            // runs, so a key that also quit would fail here.
            j.Back(expect: Paths.CategoryHeader);

            j.Tap(Paths.Category(0), expect: Paths.PicturesHeader);
            j.Tap(Paths.Picture(1), expect: Paths.DifficultyHeader);
            j.Back(expect: Paths.PicturesHeader);
            j.Tap(Paths.Picture(1), expect: Paths.DifficultyHeader);
            j.Tap(Paths.Difficulty(0), expect: Paths.RestartLabel);

            // In a game a pop-up again comes first; it paused the game and closing it resumes.
            var from = j.Game.LogLines.Count;
            j.Tap(Paths.InGameSettings, expect: Paths.SettingsTitle);
            j.Game.WaitForLogAfter(from, "[info] GameController.PauseGame = True", Journey.Patience);
            j.Back(expect: Paths.RestartLabel);
            j.Game.WaitForLogAfter(from, "[info] GameController.PauseGame = False", Journey.Patience);

            j.Back(expect: Paths.PicturesHeader);
            j.Back(expect: Paths.CategoryHeader);
            // The key goes to the real window alone, and Quit is not called, because this press
            // must end the process by itself.
            j.Game.Key("Escape");
            var code = j.Game.Process.WaitForExit(TimeSpan.FromSeconds(15));
            // A null code means the process was still running after 15 seconds, which is told
            // apart from a wrong exit code.
            Assert.True(code != null, "the back key on the category screen did not end the game");
            Assert.Equal(0, code);
            Assert.Equal("", j.Game.Process.Stderr);
        }
        Directory.Delete(dataDir, recursive: true);
    }

    [SkippableFact]
    public void The_hint_costs_a_star_shows_the_solved_picture_and_holds_the_timer_until_it_is_closed()
    {
        const int picture = 1;
        var dataDir = GameBuild.NewDataDir();
        using (var j = Journey.Launch(display, dataDir, ["--seed", "9"]))
        {
            j.Tap(Paths.Category(0), expect: Paths.PicturesHeader);
            j.Tap(Paths.Picture(picture), expect: Paths.DifficultyHeader);
            j.Tap(Paths.Difficulty(0), expect: Paths.RestartLabel);
            var board = j.DealtBoard();
            var solved = Looks.PictureCells(PlayerFiles.Catalogue()[picture].name, 3);
            var dealt = Looks.BoardCells(j, j.Board().Shot, 3);
            // Without this precondition the later check could pass with no hint on screen. Above
            // 20 counts as different and below 12 as the same picture.
            Assert.True(Looks.Mismatch(dealt, solved) > 20, "the dealt board already looks like the solved picture");

            // Let the clock run a moment, so that a held timer can be told from one at zero.
            Poll.Until(() => SettingsJourneys.ReadTimer(j, j.Game.Screenshot()).seconds >= 2, TimeSpan.FromSeconds(10), "the timer to pass 2 s", j.Game);
            // Marks the log before the tap, so both pause lines waited for below must belong to
            // this hint.
            var from = j.Game.LogLines.Count;
            j.Tap(Paths.Hint, expect: Paths.HintHeader);
            // A new player has 10 stars, so one spent leaves 9. The reading must beat its
            // neighbours from 3 to 15.
            j.ExpectStars(9);
            Assert.Equal(9, PlayerFiles.ReadSave(dataDir).starsCount);
            j.Game.WaitForLogAfter(from, "[info] GameController.PauseGame = True", Journey.Patience);

            var shown = Looks.BoardCells(j, j.Board().Shot, 3);
            Assert.True(Looks.Mismatch(shown, solved) < 12, $"the hint does not show the solved picture (mismatch {Looks.Mismatch(shown, solved):0.0})");

            // Held: the same time for a good while.
            var held = SettingsJourneys.ReadTimer(j, j.Game.Screenshot()).seconds;
            var clock = Stopwatch.StartNew();
            // A running clock would advance about twice in this span, so equal readings show it is
            // held.
            while (clock.Elapsed < TimeSpan.FromSeconds(2.5))
            {
                Assert.Equal(held, SettingsJourneys.ReadTimer(j, j.Game.Screenshot()).seconds);
            }

            j.Tap(Paths.CloseHint, expect: "Canvas/InGameUI/howToPlay/label");
            j.Game.WaitForLogAfter(from, "[info] GameController.PauseGame = False", Journey.Patience);
            Poll.Until(() => SettingsJourneys.ReadTimer(j, j.Game.Screenshot()).seconds > held, TimeSpan.FromSeconds(5), "the timer to go on", j.Game);
            var back = Looks.BoardCells(j, j.Board().Shot, 3);
            Assert.True(Looks.Mismatch(back, dealt) < 12, "closing the hint does not put the dealt board back");
            // The screenshot comparison covers the real window; this one shows that the twin's
            // tiles did not move either.
            Assert.Equal(board, j.Twin.Board());
            j.Quit();
        }
        Directory.Delete(dataDir, recursive: true);
    }
}
