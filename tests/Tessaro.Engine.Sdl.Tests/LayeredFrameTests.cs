namespace Tessaro.Engine.Sdl.Tests;

/// <summary>Widgets drawn by the world: frames composed from layers against the same frame drawn afresh.</summary>
public sealed class LayeredFrameTests
{
    private static GameObject Place(string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        go.transform.SetPosition(x, y);
        go.transform.SetSize(w, h);
        return go;
    }

    private static (byte[] layered, byte[] fresh, int width) Both(OffscreenHost t)
    {
        var world = t.RequireWorld;
        world.Tick(1f / 60);
        world.Render();
        Assert.True(world.UiRenderer.LastFrameDrawn);
        var layered = t.Host.Renderer.ReadPixels(out var w, out var h)!;
        world.UiRenderer.RenderInFull(t.Host.Renderer, w, h);
        var fresh = t.Host.Renderer.ReadPixels(out _, out _)!;
        t.Host.Renderer.Present();
        return (layered, fresh, w);
    }

    [Fact]
    public void Text_with_a_shadow_over_a_changing_picture_is_composed_as_drawn_afresh()
    {
        using var t = new OffscreenHost();
        var picture = Place("picture", 0, 0, 1080, 1920).AddComponent<Image>();
        picture.color = new Color(0.4f, 0.3f, 0.6f);
        var label = Place("label", 0, 200, 900, 200).AddComponent<Text>();
        label.text = "Tessaro";
        label.fontSize = 120;
        label.bold = true;
        label.shadowColor = new Color(0, 0, 0, 0.35f);
        var icon = Place("icon", 300, 600, 200, 200).AddComponent<RawImage>();
        icon.texture = Texture2D.Alpha(8, 8, "soft");
        for (var k = 0; k < 64; k++)
        {
            icon.texture.Pixels[k] = (byte)(k * 4);
        }
        var panel = Place("panel", 0, -300, 600, 300).AddComponent<Image>();
        panel.color = Color.white.WithAlpha(0.7f);
        panel.cornerRadius = 40;
        Both(t);
        for (var i = 0; i < 3; i++)
        {
            picture.color = new Color(0.45f + (i * 0.05f), 0.3f, 0.6f);
            var (layered, fresh, w) = Both(t);
            var ui = t.RequireWorld.UiRenderer;
            Assert.True(ui.LastLayersComposed > 0, $"{ui.LastLayersComposed} composed, {ui.LastLayersBuilt} built, {ui.LastCommandsDrawn} of {ui.LastDrawCalls} drawn");
            var worst = 0;
            var at = 0;
            for (var k = 0; k < layered.Length; k++)
            {
                if (k % 4 != 3 && Math.Abs(layered[k] - fresh[k]) > worst)
                {
                    (worst, at) = (Math.Abs(layered[k] - fresh[k]), k / 4);
                }
            }
            Assert.True(worst <= 3, $"frame {i}: off by {worst} at ({at % w},{at / w})");
        }
    }

    /// <summary>
    /// The software renderer keeps its frame, so a small change redraws only its rectangle (the
    /// old place and the new): what is left untouched, and what is drawn again, must still be the
    /// frame drawn afresh, and the change must show.
    /// </summary>
    [Fact]
    public void A_small_change_is_redrawn_only_in_its_rectangle_and_matches_the_frame_drawn_afresh()
    {
        using var t = new OffscreenHost();
        Place("back", 0, 0, 1080, 1920).AddComponent<Image>().color = new Color(0.2f, 0.4f, 0.5f);
        var panel = Place("panel", 0, 100, 760, 420).AddComponent<Image>();
        panel.color = Color.white.WithAlpha(0.8f);
        panel.cornerRadius = 40;
        var label = Place("label", 0, 100, 600, 160).AddComponent<Text>();
        label.text = "12";
        label.fontSize = 100;
        label.color = new Color(0.1f, 0.1f, 0.3f);
        var (before, _, width) = Both(t);
        var changes = new (string what, Action change)[]
        {
            ("the text changed", () => label.text = "47"),
            ("the label hidden", () => label.gameObject.SetActive(false)),
            ("the label shown again", () => label.gameObject.SetActive(true)),
            ("the panel moved", () => panel.transform.SetPosition(30, 60)),
        };
        foreach (var (what, change) in changes)
        {
            change();
            var (repaired, fresh, w) = Both(t);
            var ui = t.RequireWorld.UiRenderer;
            var area = ui.LastRepaired.Sum(r => r.width * r.height);
            var frameArea = repaired.Length / 4;
            Assert.True(area > 0 && area * 4 < frameArea, $"{what}: {area} of {frameArea} pixels redrawn in {ui.LastRepaired.Count} rectangles");
            var worst = 0;
            var differs = 0;
            for (var k = 0; k < repaired.Length; k++)
            {
                if (k % 4 != 3)
                {
                    worst = Math.Max(worst, Math.Abs(repaired[k] - fresh[k]));
                    differs += Math.Abs(repaired[k] - before[k]) > 24 ? 1 : 0;
                }
            }
            Assert.True(worst <= 3, $"{what}: the repaired frame is off by {worst}");
            Assert.True(differs > 50, $"{what}: the change does not show ({differs} values changed)");
            before = repaired;
        }
        Assert.Equal(width, t.Host.Window.PixelWidth);
    }

    /// <summary>
    /// A soft shadow is drawn all round its shape, square corners included: just outside each
    /// corner, on the diagonal, it darkens the white below it about as much as beside a side.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void A_shadow_darkens_round_every_corner_as_along_the_sides(float radius)
    {
        using var t = new OffscreenHost();
        Place("back", 0, 0, 1080, 1920).AddComponent<Image>().color = Color.white;
        var card = Place("card", 0, 0, 400, 300).AddComponent<Image>();
        card.color = Color.white;
        card.cornerRadius = radius;
        card.shadow = new Shadow(new Color(0, 0, 0, 0.5f), 26, System.Numerics.Vector2.Zero);
        var frame = t.Draw();
        // The card is 200 x 150 pixels around the window's centre (270, 480); its top-left corner's
        // centre is 15 pixels in from the corner when rounded. The shadow at a distance from the
        // shape is the same on the diagonal past the corner as straight out from a side.
        var r = radius / 2;
        var (cx, cy) = (170 + r, 405 + r);
        foreach (var d in new[] { 2f, 5f, 8f, 11f })
        {
            var side = frame.At(270, (int)(405 - d)).r;
            var along = (r + d) / MathF.Sqrt(2);
            var corner = frame.At((int)MathF.Round(cx - along), (int)MathF.Round(cy - along)).r;
            Assert.True(side < 250, $"no shadow {d} pixels above the top side ({side})");
            Assert.True(Math.Abs(corner - side) <= 16, $"{d} pixels out: {corner} past the corner, {side} beside the side");
        }    }
}
