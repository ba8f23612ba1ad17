using Tessaro.Engine;
using Tessaro.Engine.Hosting;
using Tessaro.Game.Services;

namespace Tessaro.Game.Tests.Services;

public sealed class RewardedAdButtonTests
{
    private static readonly Color Full = new(1, 1, 1, 1);
    private static readonly Color Dim = new(0.7f, 0.7f, 0.7f, 1);

    /// <summary>
    /// A button as a scene makes one: its own background, an icon, the state label, a child with
    /// both an image and a text, a child with neither that holds a nested label.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig(bool childIsTarget = false)
        {
            Host = new HeadlessHost(contentPath: TestContent.Folder);
            ServiceTestKit.Localisation();
            var go = new GameObject("bDoubleWinStars");
            go.transform.SetSize(600, 140);
            Background = go.AddComponent<Image>();
            Background.color = Scenes.Palette.Accent;
            Button = go.AddComponent<Button>();
            Icon = Child(go, "Icon").AddComponent<Image>();
            Icon.color = Scenes.Palette.Gold;
            Label = Child(go, "Label").AddComponent<Text>();
            Label.color = new Color(0.2f, 0.3f, 0.4f, 0.3f);
            var both = Child(go, "Both");
            BothImage = both.AddComponent<Image>();
            BothText = both.AddComponent<Text>();
            var plain = Child(go, "Plain");
            Nested = Child(plain, "Nested").AddComponent<Text>();
            if (childIsTarget)
            {
                Button.targetGraphic = Icon;
            }
            Ad = go.AddComponent<RewardedAdButton>();
            Ad.tmpButtonLabel = Label;
            Host.RunFrame();
        }

        private static GameObject Child(GameObject parent, string name)
        {
            var c = new GameObject(name, parent.transform);
            c.transform.SetSize(100, 100);
            return c;
        }

        public HeadlessHost Host { get; }
        public Image Background { get; }
        public Button Button { get; }
        public Image Icon { get; }
        public Text Label { get; }
        public Image BothImage { get; }
        public Text BothText { get; }
        public Text Nested { get; }
        public RewardedAdButton Ad { get; }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(ButtonState.Enabled, true, "Watch video")]
    [InlineData(ButtonState.Loading, false, "Loading…")]
    [InlineData(ButtonState.Disabled, false, "Received")]
    [InlineData(ButtonState.Failed, true, "No video, retry")]
    public void Each_state_sets_the_label_the_pressable_flag_and_the_look(ButtonState state, bool pressable, string label)
    {
        using var r = new Rig();
        r.Ad.ChangeState(state);
        Assert.Equal(state, r.Ad.currentButtonState);
        Assert.Equal(label, r.Label.text);
        Assert.Equal(pressable, r.Button.interactable);
        Assert.Equal(pressable ? Full : Dim, r.Icon.color);
        Assert.Equal(pressable ? Full : Dim, r.BothImage.color);
        Assert.Equal(pressable ? 1f : 0.5f, r.Label.color.a);
        Assert.Equal((0.2f, 0.3f, 0.4f), (r.Label.color.r, r.Label.color.g, r.Label.color.b));
        // A child with an image is an image child only; a child with neither, and what lies below it, is left alone.
        Assert.Equal(Color.white, r.BothText.color);
        Assert.Equal(Color.white, r.Nested.color);

        // As drawn: the button's own background carries the same grey when it cannot be pressed.
        r.Host.RunFrame();
        Assert.Equal(pressable ? Full : Dim, r.Background.Tint);
    }

    [Fact]
    public void Dimming_sets_the_look_instead_of_compounding_it_and_an_unknown_state_changes_nothing_but_the_field()
    {
        using var r = new Rig();
        r.Ad.ChangeState(ButtonState.Disabled);
        r.Ad.ChangeState(ButtonState.Loading);
        Assert.Equal(0.5f, r.Label.color.a);
        Assert.Equal(Dim, r.Icon.color);

        r.Ad.ChangeState(ButtonState.Enabled);
        Assert.Equal(1f, r.Label.color.a);
        Assert.Equal(Full, r.Icon.color);

        r.Ad.ChangeState(ButtonState.Loading);
        var text = r.Label.text;
        r.Ad.ChangeState((ButtonState)7);
        Assert.Equal((ButtonState)7, r.Ad.currentButtonState);
        Assert.Equal((text, false, Dim, 0.5f), (r.Label.text, r.Button.interactable, r.Icon.color, r.Label.color.a));
    }

    [Fact]
    public void A_child_image_that_the_button_tints_is_dimmed_once_not_twice()
    {
        using var r = new Rig(childIsTarget: true);
        r.Ad.ChangeState(ButtonState.Loading);
        r.Host.RunFrame();
        Assert.Equal(Dim, r.Icon.color * r.Icon.Tint);
        r.Ad.ChangeState(ButtonState.Enabled);
        r.Host.RunFrame();
        Assert.Equal(Full, r.Icon.color * r.Icon.Tint);
    }
}
