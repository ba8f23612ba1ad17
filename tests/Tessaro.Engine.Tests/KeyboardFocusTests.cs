/*
 * Checks that buttons can be reached and pressed from the keyboard, and that the ring shows where
 * the focus is. Rig builds a small screen with a pop-up on a headless host and records clicks by
 * button name. Tests send keys or taps through the host, or switch the pop-up and run a frame,
 * then compare the focused name, the ring and the recorded clicks. The last test needs no buttons
 * and checks how the input matches a key with its modifiers.
 */
using Tessaro.Engine;
using Tessaro.Engine.Hosting;

namespace Tessaro.Engine.Tests;

public sealed class KeyboardFocusTests
{
    /// <summary>
    /// A 2 × 2 grid of buttons (a b / c d), a disabled one and a hidden one, the focus, its ring and
    /// a pop-up (a backdrop with one button "ok") that can be brought up over them.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host exists before the first
        /// game object is made; the objects are never handed it.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly List<string> Clicks = [];
        public readonly Dictionary<string, Button> Buttons = [];
        public readonly KeyboardFocus Focus;
        public readonly GameObject Ring;
        public readonly GameObject Popup;

        public Rig()
        {
            var screen = new GameObject("screen");
            screen.transform.SetSize(1080, 1920);
            Add("a", screen.transform, -200, 200);
            Add("b", screen.transform, 200, 200);
            Add("c", screen.transform, -200, -200);
            Add("d", screen.transform, 200, -200);
            Add("disabled", screen.transform, 0, -600).interactable = false;
            Add("hidden", screen.transform, 0, 600).gameObject.SetActive(false);
            // Made after the screen and covering the same area, so that its half-transparent image
            // lies over the buttons. It is switched off again before the first frame.
            Popup = new GameObject("popup");
            Popup.transform.SetSize(1080, 1920);
            Popup.AddComponent<Image>().color = new Color(0, 0, 0, 0.5f);
            Add("ok", Popup.transform, 0, 0);
            Popup.SetActive(false);
            Ring = new GameObject("ring");
            // The ring sits on top of the focused button, so it must not count as a target for
            // presses.
            Ring.AddComponent<Image>().raycastTarget = false;
            Focus = new GameObject("focus").AddComponent<KeyboardFocus>();
            Focus.ring = Ring.transform;
            Host.RunFrame();
        }

        /// <summary>
        /// Positions are relative to the parent's centre with y pointing up, so "a" at -200, 200 is
        /// top left. The listener records the name, which lets a test check both which buttons were
        /// pressed and in what order.
        /// </summary>
        private Button Add(string name, RectTransform parent, float x, float y)
        {
            var go = new GameObject(name, parent);
            go.transform.SetSize(200, 200);
            go.transform.SetPosition(x, y);
            go.AddComponent<Image>();
            var b = go.AddComponent<Button>();
            b.onClick.AddListener(() => Clicks.Add(name));
            Buttons[name] = b;
            return b;
        }

        /// <summary>
        /// Null as long as no button has the focus.
        /// </summary>
        public string? Focused => Focus.focused?.gameObject.name;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Keys and modifiers are paired by index, so both arrays in a row need the same length. The
    /// first key only reveals the focus, so it takes five Tabs to come round: a, b, c, d and a
    /// again.
    /// </summary>
    public static TheoryData<string, KeyCode[], KeyModifiers[], string> Moves => new()
    {
        // name, keys, their modifiers, the button focused after them
        { "the first key shows the ring on the first button", [KeyCode.Tab], [KeyModifiers.None], "a" },
        { "Tab goes on in drawing order", [KeyCode.Tab, KeyCode.Tab, KeyCode.Tab], [KeyModifiers.None, KeyModifiers.None, KeyModifiers.None], "c" },
        { "Tab wraps past the disabled and hidden buttons", [KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab], [KeyModifiers.None, KeyModifiers.None, KeyModifiers.None, KeyModifiers.None, KeyModifiers.None], "a" },
        { "Shift+Tab goes back and wraps", [KeyCode.Tab, KeyCode.Tab], [KeyModifiers.None, KeyModifiers.Shift], "d" },
        { "Right goes to the neighbour", [KeyCode.Tab, KeyCode.RightArrow], [KeyModifiers.None, KeyModifiers.None], "b" },
        { "Down then Right", [KeyCode.Tab, KeyCode.DownArrow, KeyCode.RightArrow], [KeyModifiers.None, KeyModifiers.None, KeyModifiers.None], "d" },
        { "an arrow at the edge stays", [KeyCode.Tab, KeyCode.LeftArrow, KeyCode.UpArrow], [KeyModifiers.None, KeyModifiers.None, KeyModifiers.None], "a" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Tab_and_arrows_move_the_focus_over_the_buttons_a_press_could_reach(string name, KeyCode[] keys, KeyModifiers[] modifiers, string expected)
    {
        using var rig = new Rig();
        Assert.False(rig.Ring.activeSelf);
        for (var i = 0; i < keys.Length; i++)
        {
            rig.Host.Key(keys[i], modifiers[i]);
        }
        Assert.True(expected == rig.Focused, $"{name}: {rig.Focused}");
        Assert.True(rig.Ring.activeSelf, name);
        // The ring must follow the focus on screen, so its centre is compared with that of the
        // expected button. Moving about must not press anything either, hence the empty click
        // list.
        Assert.Equal(rig.Buttons[expected].transform.GetWorldRect().center, rig.Ring.transform.GetWorldRect().center);
        Assert.Empty(rig.Clicks);
    }

    /// <summary>
    /// Pressing takes a visible ring. The first Enter reveals it on "a", the second clicks "a", and
    /// Space clicks "b" after the move. A tap on "c" clicks it and hides the ring but leaves the
    /// focus on "b", so the next Enter only brings the ring back there.
    /// </summary>
    [Fact]
    public void Enter_and_Space_press_the_focused_button_and_a_pointer_press_hides_the_ring()
    {
        using var rig = new Rig();
        // Enter before any focus only shows where the focus is.
        rig.Host.Key(KeyCode.Return);
        Assert.Empty(rig.Clicks);
        rig.Host.Key(KeyCode.Return);
        rig.Host.Key(KeyCode.RightArrow);
        rig.Host.Key(KeyCode.Space);
        Assert.Equal(["a", "b"], rig.Clicks);

        rig.Host.Tap(rig.Buttons["c"].gameObject);
        Assert.Equal(["a", "b", "c"], rig.Clicks);
        Assert.False(rig.Ring.activeSelf);
        Assert.False(rig.Focus.isVisible);
        // The next key shows the ring again where it was, without pressing.
        rig.Host.Key(KeyCode.Return);
        Assert.True(rig.Ring.activeSelf);
        Assert.Equal("b", rig.Focused);
        Assert.Equal(["a", "b", "c"], rig.Clicks);
    }

    /// <summary>
    /// The focus follows the pop-up after one frame, without a key. While it is up, "ok" is the
    /// only candidate, so Tab and the arrows have nowhere else to go.
    /// </summary>
    [Fact]
    public void Under_a_backdrop_only_the_pop_up_takes_the_focus_and_it_comes_back_when_the_pop_up_goes()
    {
        using var rig = new Rig();
        rig.Host.Key(KeyCode.Tab);
        rig.Host.Key(KeyCode.Tab);
        Assert.Equal("b", rig.Focused);

        rig.Popup.SetActive(true);
        rig.Host.RunFrame();
        Assert.Equal("ok", rig.Focused);
        foreach (var key in new[] { KeyCode.Tab, KeyCode.RightArrow, KeyCode.DownArrow })
        {
            rig.Host.Key(key);
            Assert.Equal("ok", rig.Focused);
        }
        Assert.Equal([rig.Buttons["ok"]], rig.Focus.Candidates());
        rig.Host.Key(KeyCode.Return);
        Assert.Equal(["ok"], rig.Clicks);

        rig.Popup.SetActive(false);
        rig.Host.RunFrame();
        // The focus returns to the first button drawn, not to "b", where it was before the pop-up.
        // The four candidates are a to d, without the disabled and the hidden button.
        Assert.Equal("a", rig.Focused);
        Assert.Equal(4, rig.Focus.Candidates().Count);
    }

    [Fact]
    public void When_the_screen_changes_under_the_focus_it_lands_on_the_button_that_asks_for_it_not_the_first_drawn()
    {
        using var rig = new Rig();
        // The mark decides where the focus lands once the pop-up closes. The pop-up's own button
        // has no mark and still takes the focus while it is the only one in reach.
        rig.Buttons["d"].focusFirst = true;
        rig.Host.Key(KeyCode.Tab);
        rig.Popup.SetActive(true);
        rig.Host.RunFrame();
        Assert.Equal("ok", rig.Focused);

        rig.Popup.SetActive(false);
        rig.Host.RunFrame();

        // "a" is drawn first and would be taken without the mark, as the previous test shows.
        Assert.Equal("d", rig.Focused);
        rig.Host.Key(KeyCode.Return);
        Assert.Equal(["d"], rig.Clicks);
    }

    /// <summary>
    /// Without a modifier argument the key matches whatever is held with it. With one, the set must
    /// be equal: Control matches, while None and Control with Shift do not.
    /// </summary>
    [Fact]
    public void A_key_goes_down_with_exactly_its_modifiers()
    {
        using var host = new HeadlessHost();
        host.Input.Enqueue(new Platform.InputEvent(Platform.InputEventKind.KeyDown, key: KeyCode.Z, modifiers: KeyModifiers.Control));
        host.RunFrame();
        Assert.True(host.World.Input.GetKeyDown(KeyCode.Z));
        Assert.True(host.World.Input.GetKeyDown(KeyCode.Z, KeyModifiers.Control));
        Assert.False(host.World.Input.GetKeyDown(KeyCode.Z, KeyModifiers.None));
        Assert.False(host.World.Input.GetKeyDown(KeyCode.Z, KeyModifiers.Control | KeyModifiers.Shift));
    }
}
