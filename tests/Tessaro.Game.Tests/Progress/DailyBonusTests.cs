/*
 * Checks when a daily bonus falls due and what a prize pays, by running the game's managers in a
 * ProgressHost with a chosen clock, zone and culture. The bonus tests save a last activation date,
 * start without running a frame, subscribe to OnDailyBonusAvailable and only then run frames,
 * because the check happens in them. The prize tests fill PrizeManager's list, call ReceivePrize
 * and compare the stars and the current prize type.
 */
using System.Globalization;
using Tessaro.Engine;
using Tessaro.Game.Progress;
using Tessaro.Game.Scenes;

// Not "Progress": inside Tessaro.Game.Tests that name must keep meaning the game's Progress namespace.
namespace Tessaro.Game.Tests.ProgressTests;

public sealed class DailyBonusTests
{
    /// <summary>
    /// Dates are wall-clock times in the row's zone, but the result follows the real time between
    /// them. In the first spring row, 28 March 12:00 is 11:00 UTC and 29 March 12:00 is 10:00 UTC,
    /// so only 23 hours have passed. 02:30 on 29 March does not exist in Berlin; the last two rows
    /// count it as 01:30 UTC, which makes the bonus due at 03:30 the next day.
    /// </summary>
    public static TheoryData<string, string, string, string, string, bool> Moments => new()
    {
        // case, zone, culture, last activation (local), now (local), bonus due
        { "23:59 later", "UTC", "en-US", "2026-06-01 12:00", "2026-06-02 11:59", false },
        { "24:00 later", "UTC", "en-US", "2026-06-01 12:00", "2026-06-02 12:00", true },
        { "days later", "UTC", "de-DE", "2026-06-01 12:00", "2026-06-09 08:00", true },
        { "clock set back", "UTC", "de-DE", "2026-06-01 12:00", "2026-05-20 12:00", false },
        { "spring change: 24 wall-clock hours are 23 real ones", "Europe/Berlin", "de-DE", "2026-03-28 12:00", "2026-03-29 12:00", false },
        { "spring change: 24 real hours", "Europe/Berlin", "de-DE", "2026-03-28 12:00", "2026-03-29 13:00", true },
        { "autumn change: 23 wall-clock hours are 24 real ones", "Europe/Berlin", "en-US", "2026-10-24 12:00", "2026-10-25 11:00", true },
        { "autumn change: 23 h 59 real", "Europe/Berlin", "en-US", "2026-10-24 12:00", "2026-10-25 10:59", false },
        { "activation inside the skipped spring hour, 23:59 later", "Europe/Berlin", "de-DE", "2026-03-29 02:30", "2026-03-30 03:29", false },
        { "activation inside the skipped spring hour, 24:00 later", "Europe/Berlin", "de-DE", "2026-03-29 02:30", "2026-03-30 03:30", true },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_bonus_is_due_once_24_real_hours_have_passed_since_the_last_activation(string why, string zoneId, string culture, string last, string now, bool due)
    {
        var zone = TimeZoneInfo.FindSystemTimeZoneById(zoneId);
        using var p = new ProgressHost(now: Local(now), zone: zone, culture: culture);
        // The date is saved in the "G" format of the current culture, so the save is written after
        // the host has been given its culture.
        p.WriteSave(SaveFileTests.SaveText(10, "a/1/0/0", Local(last).ToString("G", CultureInfo.CurrentCulture)));
        var raised = 0;
        // With runFrame false no frame has run yet, so the handler below is in place before the
        // check can raise the event.
        p.Start([ProgressHost.Picture("a:u")], () => new GameObject("DailyBonusManager").AddComponent<DailyBonusManager>(), runFrame: false);
        DailyBonusManager.instance!.OnDailyBonusAvailable += (_, _) => raised++;
        // Three frames rather than one show that a due bonus is announced once and not again in
        // each frame.
        p.Host.RunFrames(3);

        Assert.True(raised == (due ? 1 : 0), why);
        // An unreadable date also gives no bonus, so without this the false rows could pass for
        // the wrong reason.
        Assert.Empty(p.Lines(LogLevel.Warning));
        Assert.Equal(DateTimeKind.Utc, DailyBonusManager.instance.dailyBonusActivationDateTime.Kind);
        // The check reads and never writes: the date changes only when the bonus is taken.
        Assert.DoesNotContain(p.Lines(LogLevel.Information), l => l.StartsWith("PlayerProgressManager.SavePlayerProgress", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("yesterday", "")]
    [InlineData("31/31/2026 25:61:00", "en-US")]
    public void An_unreadable_date_is_reported_and_reset_to_now_without_a_bonus(string text, string culture)
    {
        using var p = new ProgressHost(now: new DateTime(2026, 7, 1, 9, 30, 0), culture: culture);
        p.WriteSave(SaveFileTests.SaveText(10, "a/1/0/0", text));
        var raised = 0;
        p.Start([ProgressHost.Picture("a:u")], () => new GameObject("DailyBonusManager").AddComponent<DailyBonusManager>(), runFrame: false);
        DailyBonusManager.instance!.OnDailyBonusAvailable += (_, _) => raised++;
        p.Host.RunFrame();

        Assert.Equal(0, raised);
        Assert.Equal([$"Unable to parse '{text}'."], p.Lines(LogLevel.Warning));
        // The save is read back, which shows that the reset date was stored and not only held in
        // memory.
        var saved = PlayerProgress.FromJson(p.ReadSave(), out string? _)!.GetDailyBonusActivationDate();
        Assert.Equal(new DateTime(2026, 7, 1, 9, 30, 0).ToString("G", CultureInfo.CurrentCulture), saved);
    }

    [Fact]
    public void Taking_the_bonus_restarts_the_day_from_that_moment_for_the_next_launch()
    {
        using var p = new ProgressHost(now: new DateTime(2026, 6, 3, 9, 0, 0), culture: "en-GB");
        p.WriteSave(SaveFileTests.SaveText(10, "a/1/0/0", new DateTime(2026, 6, 1, 9, 0, 0).ToString("G", CultureInfo.CurrentCulture)));
        var raised = 0;
        p.Start([ProgressHost.Picture("a:u")], () =>
        {
            new GameObject("PrizeManager").AddComponent<PrizeManager>().prizeList = PrizeTable.Create();
            new GameObject("DailyBonusManager").AddComponent<DailyBonusManager>();
        }, runFrame: false);
        DailyBonusManager.instance!.OnDailyBonusAvailable += (_, _) => raised++;
        p.Host.RunFrame();
        Assert.Equal(1, raised);

        // What the daily-bonus window does when it opens, an hour later.
        p.Host.Calendar.LocalNow = new DateTime(2026, 6, 3, 10, 0, 0);
        PrizeManager.instance!.ReceivePrize(PrizeType.DailyBonus);
        // Stamps the activation at 10:00, not at the 09:00 launch, so the bonus is due again at
        // 10:00 the next day. A count from 09:00 would already raise the event at 09:59 and fail
        // the first pair below.
        DailyBonusManager.instance.ActivateDailyBonus();
        Assert.Equal(15, ProgressHost.Progress.GetStarsCount());

        foreach (var (now, due) in new[] { (new DateTime(2026, 6, 4, 9, 59, 0), false), (new DateTime(2026, 6, 4, 10, 0, 0), true) })
        {
            p.Host.Calendar.LocalNow = now;
            var before = raised;
            DailyBonusManager.instance.CheckDailyBonusAvailable();
            Assert.Equal(due ? before + 1 : before, raised);
        }
    }

    public static TheoryData<PrizeType, int, PrizeType> Prizes => new()
    {
        { PrizeType.DailyBonus, 5, PrizeType.DailyBonus },
        { PrizeType.RewardedAdBonus, 3, PrizeType.RewardedAdBonus },
        { PrizeType.Win3, 3, PrizeType.Win3 },
        { PrizeType.Win4, 4, PrizeType.Win4 },
        { PrizeType.Win5, 5, PrizeType.Win5 },
    };

    [Theory]
    [MemberData(nameof(Prizes))]
    public void Every_prize_of_the_table_pays_its_stars_and_becomes_the_current_prize(PrizeType type, int stars, PrizeType current)
    {
        using var p = new ProgressHost();
        p.Start([ProgressHost.Picture("a")], () => new GameObject("PrizeManager").AddComponent<PrizeManager>().prizeList = PrizeTable.Create());
        var changes = new List<int>();
        ProgressHost.Progress.OnStarsAmountChanged += (_, e) => changes.Add(e.starsValue);
        // Starts from a type other than the one paid, Win3 for Win5 and Win5 for the rest, so the
        // last assertion cannot pass on a leftover value.
        PrizeManager.instance!.SetCurrentPrizeType(type == PrizeType.Win5 ? PrizeType.Win3 : PrizeType.Win5);

        PrizeManager.instance.ReceivePrize(type);

        // The event carries the stars added, not the new total: a daily bonus gives 5 here and 15
        // in the save, as this player starts with 10.
        Assert.Equal([stars], changes);
        Assert.Equal(10 + stars, PlayerProgress.FromJson(p.ReadSave(), out string? _)!.GetStars());
        Assert.Equal(current, PrizeManager.instance.GetCurrentPrizeType());
    }

    [Fact]
    public void A_prize_missing_from_the_table_pays_nothing_and_one_of_no_stars_changes_only_the_current_type()
    {
        using var p = new ProgressHost();
        // Win5 appears twice to show that the first entry counts: 10 + 2 gives 12 at the end,
        // where the second would give 19. Win4 has no entry.
        p.Start([ProgressHost.Picture("a")], () => new GameObject("PrizeManager").AddComponent<PrizeManager>().prizeList =
        [
            new Prize { name = "nothing", prizeType = PrizeType.Win3, starsAmount = 0 },
            new Prize { name = "first", prizeType = PrizeType.Win5, starsAmount = 2 },
            new Prize { name = "second", prizeType = PrizeType.Win5, starsAmount = 9 },
        ]);
        var changes = 0;
        ProgressHost.Progress.OnStarsAmountChanged += (_, _) => changes++;
        var prizes = PrizeManager.instance!;
        prizes.SetCurrentPrizeType(PrizeType.DailyBonus);

        prizes.ReceivePrize(PrizeType.Win4);
        Assert.Equal(["There is no prize of type Win4"], p.Lines(LogLevel.Error));
        Assert.Equal(PrizeType.DailyBonus, prizes.GetCurrentPrizeType());

        prizes.ReceivePrize(PrizeType.Win3);
        Assert.Equal(PrizeType.Win3, prizes.GetCurrentPrizeType());
        Assert.Equal(0, changes);
        // No save file exists yet, so neither the start nor the prize of no stars wrote one.
        Assert.False(File.Exists(p.SavePath));

        prizes.ReceivePrize(PrizeType.Win5);
        Assert.Equal(12, ProgressHost.Progress.GetStarsCount());
    }

    /// <summary>
    /// Parses with the invariant culture, so the rows read the same whatever culture the host was
    /// given. The result carries no zone of its own.
    /// </summary>
    private static DateTime Local(string text) => DateTime.ParseExact(text, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
}
