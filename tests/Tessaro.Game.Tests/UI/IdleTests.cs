using Tessaro.Engine;
using Tessaro.Game.Presentation;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests.UI;

/// <summary>The whole game left alone on the headless host, sleeping the way the window host does between due ticks.</summary>
public sealed class IdleTests
{
    /// <summary>
    /// Notes each change of a label with the game time of the tick that made it, from within that
    /// tick: read after a slice of sleep, a change would take the time of the slice's last tick,
    /// a frame late whenever another tick (the save watch's and its settle) follows in the slice.
    /// </summary>
    [ExecutionOrder(int.MaxValue)]
    private sealed class LabelWatch : Component
    {
        private string? last;

        public Text? label { get; set; }

        public List<(string text, double at)> seen { get; } = [];

        protected internal override void Update()
        {
            if (label != null && label.text != last)
            {
                last = label.text;
                seen.Add((last, World.Require().TimeSinceStart));
            }
        }
    }

    /// <summary>The save watch retries a failed save every 5 s whether or not one failed: a tick and its settle each time, 4 in 10 s.</summary>
    private const int SaveRetryTicks = 4;

    private static BackgroundController Background(UiFixture f) => f.Canvas.GetComponentInChildren<BackgroundController>(includeInactive: true)!;

    [Fact]
    public void On_the_category_screen_only_the_background_drift_and_the_save_watch_tick()
    {
        using var f = new UiFixture();
        f.Host.RunSeconds(3);
        f.Host.Sleep(1);
        var step = Background(f).DriftStepSeconds();

        var ticks = f.Host.Sleep(10);

        Assert.InRange(ticks, (int)Math.Floor(10 / step) - 1, (int)Math.Ceiling(10 / step) + 1 + SaveRetryTicks);
        // Redraws a second for the start colours: a few, not a frame rate.
        Assert.InRange(1 / step, 1, 10);
    }

    /// <summary>The game starts some frames after the launch, so the save watch's retries fall at other points between the timer's turns.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(13)]
    [InlineData(26)]
    [InlineData(39)]
    [InlineData(52)]
    public void In_a_game_the_timer_turns_at_each_whole_second_of_a_sleep_and_counts_the_time_slept(int framesBeforePlaying)
    {
        using var f = new UiFixture();
        f.Host.RunFrames(framesBeforePlaying);
        f.PlayFromCategory(1, UiFixture.FirstPicture(1, unlocked: true), 0);
        var watch = new GameObject("timer watch").AddComponent<LabelWatch>();
        watch.label = f.Ui.tmpTimer!;
        f.Host.RunSeconds(3);
        var timerBefore = f.Game.GetGameTimer();
        var step = Background(f).DriftStepSeconds();
        watch.seen.Clear();

        var ticks = 0;
        for (var slept = 0.0; slept < 10 - 1e-9; slept += 0.05)
        {
            ticks += f.Host.Sleep(0.05);
        }
        var turns = watch.seen;

        Assert.Equal(10, turns.Count);
        Assert.Equal(timerBefore + 10, f.Game.GetGameTimer(), 0.06f);
        foreach (var (text, at) in turns)
        {
            // Turned in the tick at a whole second of the game timer, never a frame late.
            // The timer runs with the game clock, so its value in that tick is now's less the time since.
            var timerAt = f.Game.GetGameTimer() - (f.Host.World.TimeSinceStart - at);
            Assert.InRange(timerAt - Math.Floor(timerAt), 0, 2e-3);
            Assert.EndsWith(TimeSpan.FromSeconds(Math.Floor(timerAt)).ToString(@"hh\:mm\:ss", System.Globalization.CultureInfo.InvariantCulture), text, StringComparison.Ordinal);
        }
        // The timer's ten, the background's own steps and the save watch; nothing ticks at frame rate.
        Assert.InRange(ticks, 10, 10 + (int)Math.Ceiling(10 / step) + 1 + SaveRetryTicks);
    }

    [Fact]
    public void The_prize_is_paid_2_83_s_after_the_win_while_the_host_sleeps()
    {
        using var f = new UiFixture();
        f.PlayFromCategory(1, UiFixture.FirstPicture(1, unlocked: true), 0);
        var wonAt = double.NaN;
        var paidAt = double.NaN;
        f.Game.OnGameWin += (_, _) => wonAt = f.Host.World.TimeSinceStart;
        UiFixture.Progress.OnStarsAmountChanged += (_, _) => paidAt = double.IsNaN(paidAt) ? f.Host.World.TimeSinceStart : paidAt;
        f.WinWithOneTap();
        Assert.True(double.IsNaN(paidAt), "paid before the delay");

        f.Host.Sleep(5);

        Assert.Equal(GameUI.winPrizeDelay, paidAt - wonAt, 1e-4);
        // The win window's animations have ended: the rest is the background's own steps.
        var step = Background(f).DriftStepSeconds();
        Assert.InRange(f.Host.Sleep(5), 0, (int)Math.Ceiling(5 / step) + 1 + (SaveRetryTicks / 2));
    }
}
