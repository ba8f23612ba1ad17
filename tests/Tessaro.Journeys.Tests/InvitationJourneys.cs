/*
 * Plays rounds on one board and checks what the game puts in front of the player when a round
 * ends. Each test launches a seeded game on a data directory of its own and repeats the round in a
 * loop within that one launch, because the outcome depends on how many rounds came before. The
 * directory is deleted only once the checks have passed, so a failed run leaves its files behind.
 */
using Tessaro.EndToEnd.Tests;

namespace Tessaro.Journeys.Tests;

/// <summary>What the game asks of a player between games: an interstitial every third leave, and a rating after the second win.</summary>
public sealed class InvitationJourneys(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private const string AdCloseLabel = Paths.AdClose + "/Label";

    [SkippableFact]
    public void Every_third_game_left_shows_an_interstitial_that_pauses_the_game_until_it_is_closed()
    {
        var dataDir = GameBuild.NewDataDir();
        using (var j = Journey.Launch(display, dataDir, ["--seed", "13"]))
        {
            j.Tap(Paths.Category(0), expect: Paths.PicturesHeader);
            for (var leave = 1; leave <= 3; leave++)
            {
                j.Tap(Paths.Picture(1), expect: Paths.DifficultyHeader);
                j.Tap(Paths.Difficulty(0), expect: Paths.RestartLabel);
                // Taken before the press that leaves the board, so the pause checks below look
                // only at lines logged by this leave.
                var from = j.Game.LogLines.Count;
                j.Tap(Paths.InGameBack);
                if (leave < 3)
                {
                    // A full-screen advertisement would cover the list's title, which is in plain view instead.
                    j.Expect(Paths.PicturesHeader);
                    Assert.DoesNotContain("[info] GameController.PauseGame = True", j.LogSince(from));
                    continue;
                }
                j.Expect(Paths.AdTag, Texts.Get("ad01"));
                j.Game.WaitForLogAfter(from, "[info] GameController.PauseGame = True", Journey.Patience);
                // Searches the whole log, not just this leave, so the warning fails the test even
                // if an earlier leave caused it.
                Assert.DoesNotContain("[warn] GoogleAdMobManager : Interstitial is not ready yet", j.Game.LogLines);
                // It can be closed only once its count-down has run out.
                j.Expect(AdCloseLabel, Texts.Get("adSkip01"), [string.Format(System.Globalization.CultureInfo.InvariantCulture, Texts.Get("adCloseIn01"), 1), string.Format(System.Globalization.CultureInfo.InvariantCulture, Texts.Get("adCloseIn01"), 2), string.Format(System.Globalization.CultureInfo.InvariantCulture, Texts.Get("adCloseIn01"), 3)]);
                // Expect read the label in the real window; the twin's own button must be
                // pressable too, since Tap presses both.
                j.Twin.RunUntil(() => j.Twin.Find(Paths.AdClose).GetComponent<Tessaro.Engine.Button>()!.interactable, 10, "the interstitial can be closed");
                j.Tap(Paths.AdClose, expect: Paths.PicturesHeader);
                j.Game.WaitForLogAfter(from, "[info] GameController.PauseGame = False", Journey.Patience);
            }
            j.Quit();
        }
        Directory.Delete(dataDir, recursive: true);
    }

    [SkippableFact]
    public void The_second_win_window_closed_invites_the_player_to_rate_the_game()
    {
        var dataDir = GameBuild.NewDataDir();
        // Only a game with a store page asks for a rating.
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), "{ \"storeUrl\": \"https://store.example/tessaro\" }");
        using (var j = Journey.Launch(display, dataDir, ["--seed", "17"]))
        {
            j.Tap(Paths.Category(0), expect: Paths.PicturesHeader);
            for (var win = 1; win <= 2; win++)
            {
                j.Tap(Paths.Picture(0), expect: Paths.DifficultyHeader);
                j.Tap(Paths.Difficulty(0), expect: Paths.RestartLabel);
                j.SolveByTaps();
                j.Expect(Paths.WinAmount, "+3", ["+4", "+5"]);
                // The same picture pays three stars each time: 13 after the first win, 16 after
                // the second.
                j.ExpectStars(10 + (3 * win));
                // No label is awaited here because the next screen differs: the picture list after
                // the first win, the invitation after the second.
                j.Tap(Paths.WinOk);
                if (win == 1)
                {
                    var list = j.Expect(Paths.PicturesHeader);
                    // With one candidate the ranking can only return that text, so the score
                    // decides: below 0.5 the invitation is not readable in the shot that shows the
                    // list.
                    Assert.True(j.Read(list, Paths.RateText, [j.Label(Paths.RateText).text]).score < 0.5, "the rating invitation came after the first win");
                }
            }
            j.Expect(Paths.RateText, Texts.Get("rate01"));
            j.Tap("Canvas/RateUI/panel/bCancelRate", expect: Paths.PicturesHeader);
            j.Quit();
        }
        Directory.Delete(dataDir, recursive: true);
    }
}
