/*
 * Plays the game's star economy end to end: pictures are unlocked until the stars run short, a
 * rewarded advertisement refills them, and a clock moved forward a day brings the daily bonus.
 * Both tests drive a Journey and compare the star count on screen with the save file in the data
 * directory. Each balance follows from the one before, so the steps cannot be reordered without
 * recomputing the later numbers. WatchRewardedAdvertisement carries out the advertisement part for
 * both tests, and AssertSaved ties the save file to the game's log.
 */
using Tessaro.EndToEnd.Tests;
using Tessaro.Game.Services;

namespace Tessaro.Journeys.Tests;

/// <summary>Where stars go and where they come from: unlocking pictures, the rewarded advertisement, the daily bonus.</summary>
public sealed class StarsJourneys(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    /// <summary>
    /// Shared by the "+3" and the "+5" check, so it holds both of those expected amounts as well as
    /// their neighbours.
    /// </summary>
    private static readonly string[] NearAmounts = ["+1", "+2", "+3", "+4", "+5", "+6", "+8", "+10"];

    [SkippableFact]
    public void Unlocking_costs_three_stars_until_too_few_are_left_and_the_rewarded_advertisement_pays_three()
    {
        var dataDir = GameBuild.NewDataDir();
        using (var j = Journey.Launch(display, dataDir, ["--seed", "11"]))
        {
            j.ExpectStars(10);
            j.Tap(Paths.Category(0), expect: Paths.PicturesHeader);

            // Enough stars: the unlock window, three stars, and the picture plays.
            j.Tap(Paths.Picture(2), expect: Paths.UnlockQuestion);
            j.Tap(Paths.Unlock, expect: Paths.PicturesHeader);
            j.ExpectStars(7);
            AssertSaved(j, 7, unlocked: [2]);
            j.Tap(Paths.Picture(2), expect: Paths.DifficultyHeader);
            j.Tap(Paths.Difficulty(0), expect: Paths.RestartLabel);
            var board = j.DealtBoard();
            // Has to match the side of the board that Difficulty(0) deals: the gap is looked up as
            // the value n × n, here 9.
            var n = 3;
            var gap = Array.IndexOf(board, n * n);
            // Picks a tile in the gap's own row, the left neighbour unless the gap is in column 0.
            // Gap 4 gives cell (1, 0); gap 3 has nothing to its left and gives (1, 1). An adjacent
            // tile makes the tap exactly one turn.
            var (row, col) = gap % n > 0 ? (gap / n, (gap % n) - 1) : (gap / n, (gap % n) + 1);
            j.TapCell(row, col);
            j.Expect(Paths.Turns, Texts.Get("turn01") + ": 1", [Texts.Get("turn01") + ": 0", Texts.Get("turn01") + ": 2"]);
            j.Tap(Paths.InGameBack, expect: Paths.PicturesHeader);

            j.Tap(Paths.Picture(3), expect: Paths.UnlockQuestion);
            j.Tap(Paths.Unlock, expect: Paths.PicturesHeader);
            j.ExpectStars(4);
            j.ScrollToPicture(4);
            j.Tap(Paths.Picture(4), expect: Paths.UnlockQuestion);
            j.Tap(Paths.Unlock, expect: Paths.PicturesHeader);
            j.ExpectStars(1);
            // The list is cumulative: three unlocks at three stars each have taken 10 down to 1,
            // and the earlier pictures must still be saved as unlocked.
            AssertSaved(j, 1, unlocked: [2, 3, 4]);

            // One star is too few: the get-stars window instead, and nothing is spent.
            j.ScrollToPicture(5);
            j.Tap(Paths.Picture(5), expect: Paths.GetStarsText);
            j.Expect(Paths.GetStarsAmount, "+3", NearAmounts);
            WatchRewardedAdvertisement(j, Paths.WatchForStars);
            j.ExpectStars(4);
            j.Expect(Paths.PicturesHeader);
            AssertSaved(j, 4, unlocked: [2, 3, 4]);
            Assert.False(PlayerFiles.ReadSave(dataDir).Entry(PlayerFiles.Catalogue()[5].name).isUnlocked, "the get-stars window unlocks nothing");
            j.Quit();
        }
        // Reached only when every check has passed, so a failed run leaves its save file behind to
        // look at.
        Directory.Delete(dataDir, recursive: true);
    }

    [SkippableFact]
    public void A_day_later_the_daily_bonus_pays_five_at_launch_and_an_advertisement_doubles_it()
    {
        var dataDir = GameBuild.NewDataDir();
        using (var j = Journey.Launch(display, dataDir))
        {
            // A first change writes the save file, and with it the moment of this first launch.
            j.Tap(Paths.Category(0), expect: Paths.PicturesHeader);
            j.Tap(Paths.Picture(2), expect: Paths.UnlockQuestion);
            j.Tap(Paths.Unlock, expect: Paths.PicturesHeader);
            j.ExpectStars(7);
            j.Quit();
        }
        // Read after the first run has quit, to compare with the date the second launch saves.
        var firstDate = PlayerFiles.ReadSave(dataDir).dailyBonusActivationDate;

        // 25 hours puts the game's clock more than a full day past the first launch. The bonus
        // window is what this launch is expected to show first, so the usual first screen is not
        // waited for.
        using (var j = Journey.Launch(display, dataDir, clockOffsetHours: 25, waitForFirstScreen: false))
        {
            j.Expect(Paths.DailyBonusText);
            j.Expect(Paths.DailyBonusAmount, "+5", NearAmounts);
            j.ExpectStars(12);
            var save = PlayerFiles.ReadSave(dataDir);
            Assert.Equal(12, save.starsCount);
            Assert.NotEqual(firstDate, save.dailyBonusActivationDate);

            WatchRewardedAdvertisement(j, Paths.DoubleDailyBonus);
            // 7 stars left after the unlock, 5 from the bonus, and 5 more for the advertisement.
            j.ExpectStars(17);
            // A paid advertisement closes the window it doubled.
            j.Expect(Paths.CategoryHeader);
            Assert.Equal(17, PlayerFiles.ReadSave(dataDir).starsCount);
            j.Quit();
        }

        // The same offset as the second launch, so on the game's clock only the moments between
        // the two runs have passed.
        using (var j = Journey.Launch(display, dataDir, clockOffsetHours: 25))
        {
            // The same day: nothing is offered, nothing is paid.
            j.ExpectStars(17);
            // A paid bonus would have to be saved, so a launch without a single save line in its
            // log shows that nothing was paid.
            Assert.DoesNotContain(j.Game.LogLines, l => l.Contains("SavePlayerProgress", StringComparison.Ordinal));
            Assert.True(j.Read(j.Game.Screenshot(), Paths.DailyBonusText, [j.Label(Paths.DailyBonusText).text]).score < 0.5, "the daily bonus window came up again the same day");
            j.Quit();
        }
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>Presses a watch-video button, sits through the house advertisement until it has paid, and closes it.</summary>
    internal static void WatchRewardedAdvertisement(Journey j, string button)
    {
        // Taken before the tap, so that the waits below match only events of this advertisement
        // and miss none that the tap sets off.
        var from = j.Game.LogLines.Count;
        j.Tap(button, expect: Paths.AdTag, expectText: Texts.Get("ad01"));
        j.Game.WaitForLogAfter(from, "[info] HandleRewardedAdOpening event received", Journey.Patience);
        // The advertisement pays after its full length; the twin sits through its own.
        j.Game.WaitForLogAfter(from, "[info] HandleRewardedAdRewarded event received for ", TimeSpan.FromSeconds(20), prefix: true);
        // The twin must have been paid before the close button is pressed, since it gets the same
        // press. While there is no manager instance the condition is simply false, and the twin
        // runs on until its 10 seconds are used up.
        j.Twin.RunUntil(() => GoogleAdMobManager.instance?.GetRewardState() == RewardState.Enabled, 10, "the advertisement pays");
        j.Tap(Paths.AdClose);
        j.Game.WaitForLogAfter(from, "[info] HandleRewardedAdClosed event received", Journey.Patience);
    }

    /// <summary>
    /// Checks only that the listed catalogue indexes are unlocked; other unlocked pictures go
    /// unnoticed, which is why the caller tests picture 5 itself.
    /// </summary>
    private static void AssertSaved(Journey j, int stars, int[] unlocked)
    {
        var save = PlayerFiles.ReadSave(j.Game.DataDir);
        Assert.Equal(stars, save.starsCount);
        var catalogue = PlayerFiles.Catalogue();
        foreach (var i in unlocked)
        {
            Assert.True(save.Entry(catalogue[i].name).isUnlocked, $"{catalogue[i].name} is not saved as unlocked");
        }
        // The last save logged must carry exactly the text now in the file, so a later write that
        // was not logged, or a logged one that never reached the disk, fails here. With no save
        // line at all, Last throws.
        var line = j.Game.LogLines.Last(l => l.StartsWith("[info] PlayerProgressManager.SavePlayerProgress: Path: ", StringComparison.Ordinal));
        Assert.Equal($"[info] PlayerProgressManager.SavePlayerProgress: Path: {Path.Combine(j.Game.DataDir, "save.save")} Json: {File.ReadAllText(Path.Combine(j.Game.DataDir, "save.save"))}", line);
    }
}
