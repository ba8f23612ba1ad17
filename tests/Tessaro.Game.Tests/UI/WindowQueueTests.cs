/*
 * Checks the queue that decides which pop-up is on screen and when. A table of short scripts
 * drives ShowUIWindow, HideUIWindow, single frames and the back key, then one theory compares the
 * resulting queue, the visible windows, the click sounds and the log lines with what the script
 * implies. Requests only join the queue; a frame has to run before a window comes up, so the
 * position of the "frame" steps matters in each script. A separate test pins the moment at which
 * the show sound plays.
 */
using Tessaro.Engine;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests.UI;

public sealed class WindowQueueTests
{
    /// <summary>
    /// Steps: "show X" and "hide X" call the window manager, "frame" runs one frame, "back" presses
    /// the back key for one frame. Expected: the queue from its head, and the pop-ups that are up.
    /// </summary>
    public static TheoryData<string, string[], string, string> Cases => new()
    {
        { "a modal head makes the next request wait behind it", ["show SettingsUI", "show GetStarsUI", "frame", "frame"], "SettingsUI GetStarsUI", "SettingsUI" },
        { "the waiting window comes up once the modal head is hidden", ["show SettingsUI", "show GetStarsUI", "frame", "hide SettingsUI", "frame"], "GetStarsUI", "GetStarsUI" },
        { "an independent head that is up lets a newcomer in front and stays up under it", ["show HintUI", "frame", "show SettingsUI", "frame"], "SettingsUI HintUI", "SettingsUI HintUI" },
        { "closing the newcomer leaves the independent head up", ["show HintUI", "frame", "show SettingsUI", "frame", "hide SettingsUI", "frame"], "HintUI", "HintUI" },
        { "an independent head still waiting comes up only after the newcomer", ["show HintUI", "show SettingsUI", "frame", "frame"], "SettingsUI HintUI", "SettingsUI" },
        { "requests behind a modal newcomer wait for the independent head too", ["show HintUI", "frame", "show SettingsUI", "show RateUI", "frame", "hide SettingsUI", "frame"], "HintUI RateUI", "HintUI" },
        { "a head hidden before it came up leaves the queue and never shows", ["show SettingsUI", "hide SettingsUI", "frame"], "", "" },
        { "a window waiting behind the head can leave the queue from there", ["show SettingsUI", "show GetStarsUI", "frame", "hide GetStarsUI", "hide SettingsUI", "frame"], "", "" },
        { "a second request for a queued window is dropped and keeps its place", ["show SettingsUI", "show GetStarsUI", "show SettingsUI", "frame"], "SettingsUI GetStarsUI", "SettingsUI" },
        { "back closes the head that is up", ["show SettingsUI", "frame", "back"], "", "" },
        { "back with the head still waiting hides nothing and the head comes up that frame", ["show SettingsUI", "back"], "SettingsUI", "SettingsUI" },
        { "back closes the newcomer over an independent head, not the head under it", ["show HintUI", "frame", "show SettingsUI", "frame", "back"], "HintUI", "HintUI" },
        { "a type with no window changes nothing", ["show FailedRewardUI", "hide FailedRewardUI", "frame"], "", "" },
    };

    /// <summary>
    /// The visible windows are compared exactly with the expected ones, so screens outside the
    /// queue, such as the category screen that is up after launch, must stay out of this list. A
    /// pop-up used in a new case has to be added here, or its visibility goes unchecked.
    /// </summary>
    private static readonly UIWindowType[] Popups =
    [
        UIWindowType.WinUI, UIWindowType.SettingsUI, UIWindowType.UnlockPuzzleUI, UIWindowType.DailyBonusUI, UIWindowType.NewGameVersionUI,
        UIWindowType.RateUI, UIWindowType.GetStarsUI, UIWindowType.HintUI,
    ];

    /// <summary>
    /// Example of a longer case: HintUI is up, SettingsUI goes in front of it and RateUI joins the
    /// end. Hiding SettingsUI makes HintUI the head again, still up, so RateUI keeps waiting and
    /// the queue reads "HintUI RateUI".
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_queue_brings_pop_ups_up_one_at_a_time_by_their_priority(string name, string[] steps, string queue, string showing)
    {
        using var f = new UiFixture();
        var ui = f.Ui;
        // Taken after launch, so that sounds from start-up do not enter the count.
        var clicks = f.Plays("buttonClick01");
        var backs = 0;
        // Steps run in order without any frame added between them, so two "show" steps in a row
        // reach the queue within the same frame.
        foreach (var step in steps)
        {
            var parts = step.Split(' ');
            switch (parts[0])
            {
                case "show":
                    ui.ShowUIWindow(Enum.Parse<UIWindowType>(parts[1]));
                    break;
                case "hide":
                    ui.HideUIWindow(Enum.Parse<UIWindowType>(parts[1]));
                    break;
                case "frame":
                    f.Host.RunFrame();
                    break;
                case "back":
                    // Cancel runs the frame itself. That is why the case of a head still waiting
                    // expects it to be up after "back" with no "frame" step following.
                    f.Host.Cancel();
                    backs++;
                    break;
                default:
                    // A misspelt step stops the test instead of being skipped and leaving a script
                    // that checks less than it says.
                    throw new ArgumentException(step);
            }
        }
        Assert.True(queue == string.Join(' ', ui.uIWindowQueueList.Select(w => w.uIWindowType)), $"{name}: queue is {string.Join(' ', ui.uIWindowQueueList.Select(w => w.uIWindowType))}");
        var up = Popups.Where(t => ui.uIWindowList.First(w => w.uIWindowType == t).isShowing).Select(t => t.ToString()).Order();
        // Both sides are sorted by name, so the order in the table does not matter here, unlike
        // for the queue above. Dropping empty entries turns an expected "" into no windows at all.
        Assert.True(string.Join(' ', showing.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order()) == string.Join(' ', up), $"{name}: up are {string.Join(' ', up)}");
        // What the records say is what the screen shows.
        Assert.All(ui.uIWindowList.Where(w => Popups.Contains(w.uIWindowType)), w => Assert.Equal(w.isShowing, w.uIObject!.activeSelf));
        // Every back press clicks, whether or not it closed anything; and nothing quits while a pop-up was queued.
        Assert.Equal(clicks + backs, f.Plays("buttonClick01") - ShowSounds(f, "buttonClick01"));
        // Back on an empty queue might mean leaving the game, so this guards that a press is spent
        // on the queued pop-up.
        Assert.False(f.Host.World.QuitRequested, name);
        var missing = steps.Count(s => s == "show FailedRewardUI");
        // Only "show" steps are counted, so hiding a type that has no window must not log this
        // error a second time.
        Assert.Equal(missing, f.Host.LogLines(LogLevel.Error).Count(l => l == "There is no window of type FailedRewardUI"));
        // Total requests minus distinct ones: three shows naming two windows give 1 repeat. Hides
        // are not considered, so a script that shows, hides and shows the same window again would
        // be counted as a repeat although the queue had let it go.
        var repeated = steps.Count(s => s.StartsWith("show ", StringComparison.Ordinal)) - steps.Where(s => s.StartsWith("show ", StringComparison.Ordinal)).Distinct().Count();
        Assert.Equal(repeated, f.Host.LogLines(LogLevel.Information).Count(l => l.StartsWith("Queue list already contains window of type ", StringComparison.Ordinal)));
    }

    /// <summary>Clicks that came from windows whose show sound is a click, so the back count stays exact.</summary>
    private static int ShowSounds(UiFixture f, string sound) =>
        f.Ui.uIWindowList.Where(w => w.showSoundName == sound && w.isShowing).Count();

    [Fact]
    public void A_pop_up_plays_its_show_sound_when_the_queue_brings_it_up_not_when_asked()
    {
        using var f = new UiFixture();
        var before = f.Plays("buttonClick01");
        f.Ui.ShowUIWindow(UIWindowType.NewGameVersionUI);
        // The request alone must be silent and leave the window down; both change with the next
        // frame.
        Assert.Equal(before, f.Plays("buttonClick01"));
        Assert.False(f.Showing(UIWindowType.NewGameVersionUI));
        f.Host.RunFrame();
        Assert.True(f.Showing(UIWindowType.NewGameVersionUI));
        Assert.Equal(before + 1, f.Plays("buttonClick01"));
        // A Primary window never plays one, and showing it again runs it again.
        f.Ui.ShowUIWindow(UIWindowType.ChooseImageUI);
        // The second call must neither toggle the window off nor add a click.
        f.Ui.ShowUIWindow(UIWindowType.ChooseImageUI);
        Assert.True(f.Showing(UIWindowType.ChooseImageUI));
        Assert.Equal(before + 1, f.Plays("buttonClick01"));
    }
}
