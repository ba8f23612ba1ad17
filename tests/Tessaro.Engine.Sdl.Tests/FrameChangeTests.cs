/*
 * Checks through the null renderer's counters that the UI draws only when something changed, and
 * no more than it must. A small scene of five graphics is settled first; a test then changes it
 * and compares the frames, layers and commands counted afterwards. One test makes single changes
 * with and without layers, the other moves one graphic on every frame and follows which layers are
 * rebuilt or reused.
 */
using System.Numerics;
using Tessaro.Engine.Hosting;

namespace Tessaro.Engine.Sdl.Tests;

/// <summary>
/// Headless: the frame is built every tick, but drawn (and so presented) only when it differs
/// from the one on screen. The null renderer counts frames drawn, layers built and layers composed.
/// </summary>
public sealed class FrameChangeTests
{
    /// <summary>
    /// Public because the public test data below names it in its type.
    /// </summary>
    public sealed class Scene : IDisposable
    {
        public Scene(int layerSlots)
        {
            Host.Renderer.LayerSlots = layerSlots;
            Host.RenderFrames = true;
            var back = Place("back", 0, 0, 1080, 1920).AddComponent<Image>();
            back.color = new Color(0.2f, 0.3f, 0.5f);
            Panel = Place("panel", 0, 300, 800, 400).AddComponent<Image>();
            Panel.cornerRadius = 40;
            // Third of five graphics, so still ones are drawn both before it (back, panel) and
            // after it (label, footer). The layer test depends on this order.
            Picture = Place("picture", 0, -300, 400, 400).AddComponent<RawImage>();
            Picture.texture = Texture2D.Solid(4, 4, Color.white, "picture");
            Label = Place("label", 0, 300, 700, 120).AddComponent<Text>();
            Label.text = "12:00";
            Place("footer", 0, -800, 1000, 200).AddComponent<Image>().color = Color.black;
            // Gets the first drawing out of the way, so that the tests start from a frame already
            // on screen.
            Host.RunFrames(2);
        }

        public HeadlessHost Host { get; } = new(contentPath: OffscreenHost.ContentPath);

        public Image Panel { get; }

        public RawImage Picture { get; }

        public Text Label { get; }

        public UiRenderer Ui => Host.World.UiRenderer;

        /// <summary>Frames drawn over <paramref name="ticks"/> ticks.</summary>
        public int Drawn(int ticks)
        {
            // The counter runs on from the setup, so only the difference belongs to these ticks.
            var before = Host.Renderer.Frames;
            Host.RunFrames(ticks);
            return Host.Renderer.Frames - before;
        }

        public void Dispose() => Host.Dispose();

        private static GameObject Place(string name, float x, float y, float w, float h)
        {
            var go = new GameObject(name);
            go.transform.SetPosition(x, y);
            go.transform.SetSize(w, h);
            return go;
        }
    }

    /// <summary>
    /// Each row pairs a name for the failure message with one change. Some leave the picture
    /// looking the same, such as a different texture with equal pixels, and still have to count as
    /// a change.
    /// </summary>
    public static TheoryData<string, Action<Scene>> Changes => new()
    {
        { "label text", s => s.Label.text = "12:01" },
        { "moved rectangle", s => s.Panel.transform.SetPosition(10, 300) },
        { "texture pixels", s => { s.Picture.texture!.Pixels[0] = 0; s.Picture.texture.MarkChanged(); } },
        { "another texture", s => s.Picture.texture = Texture2D.Solid(4, 4, Color.white, "same pixels, another texture") },
        { "window resized", s => s.Host.Window.PixelWidth = 600 },
        { "a graphic hidden", s => s.Panel.gameObject.SetActive(false) },
        { "new look registered", s => s.Ui.SetLook("none", new PlainLook()) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Nothing_changing_draws_nothing_and_each_change_draws_exactly_one_frame(string what, Action<Scene> change)
    {
        // Run without layers and with three, since both ways of drawing must give the same counts.
        // Each pass needs a new scene, because the change alters it.
        foreach (var slots in new[] { 0, 3 })
        {
            using var s = new Scene(slots);
            Assert.True(s.Drawn(5) == 0, $"{what}, {slots} layers: frames were drawn with nothing changed");
            Assert.False(s.Ui.LastFrameDrawn);
            change(s);
            // Of the five ticks one draws the change and the other four must draw nothing.
            Assert.True(s.Drawn(5) == 1, $"{what}, {slots} layers: not exactly one frame drawn for the change");
        }
    }

    [Fact]
    public void A_part_that_keeps_moving_is_drawn_alone_between_layers_and_a_change_under_a_layer_rebuilds_it()
    {
        using var s = new Scene(3);
        // The number of draw calls in a whole frame, against which the first moving frame is
        // measured.
        var total = s.Ui.LastDrawCalls;
        for (var i = 1; i <= 4; i++)
        {
            // Positions 10, 20, 30 and 40 all differ from the one before, so every frame has to be
            // drawn.
            s.Picture.transform.SetPosition(i * 10, -300);
            s.Host.RunFrame();
            Assert.True(s.Ui.LastFrameDrawn);
            if (i == 1)
            {
                // The first moving frame puts what stood still below and above into two layers.
                Assert.Equal((2, 2, total), (s.Host.Renderer.LayersBuilt, s.Host.Renderer.LayersComposed, s.Ui.LastCommandsDrawn));
            }
            else
            {
                // From the second frame on both layers are reused as they are, and the moving
                // picture is the one command drawn.
                Assert.Equal((0, 2, 1), (s.Host.Renderer.LayersBuilt, s.Host.Renderer.LayersComposed, s.Ui.LastCommandsDrawn));
            }
        }
        // The label lies in the layer above: that layer is drawn anew with it, the one below is kept.
        s.Label.text = "12:02";
        // The picture moves on from 40 to 60, so it is still the moving part between the two
        // layers.
        s.Picture.transform.SetPosition(60, -300);
        s.Host.RunFrame();
        // Composed minus built is the number of layers reused: two composed and one rebuilt leave
        // one.
        Assert.Equal(1, s.Host.Renderer.LayersComposed - s.Host.Renderer.LayersBuilt);
        // The rebuilt layer's commands are added to the picture's own, so there must be more than
        // one.
        Assert.True(s.Ui.LastCommandsDrawn > 1);
    }

    private sealed class PlainLook : Look
    {
        /// <summary>
        /// Returning false leaves the drawing to the engine and nothing is altered, so only the
        /// registration itself can cause a new frame.
        /// </summary>
        public override bool Draw(DrawContext ctx, Graphic graphic, Material material, Rect rect, ref Texture2D? texture, ref Rect uv) => false;
    }
}
