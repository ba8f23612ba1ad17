namespace Tessaro.Engine.Sdl.Tests;

/// <summary>
/// Drawables and looks defined outside the engine, through its public API only (this assembly
/// sees none of the engine's internals), drawn by the software renderer at 540 x 960, where
/// canvas (x, y) is pixel (270 + x/2, 480 - y/2).
/// </summary>
public sealed class DrawableTests
{
    /// <summary>Two bars side by side, red on the left half of its rectangle and blue on the right.</summary>
    private sealed class Bars : Graphic
    {
        protected override void Populate(DrawContext ctx)
        {
            var r = transform.GetWorldRect();
            ctx.DrawRect(new Rect(r.x, r.y, r.width / 2, r.height), new Color(1, 0, 0));
            ctx.DrawRect(new Rect(r.x + (r.width / 2), r.y, r.width / 2, r.height), new Color(0, 0, 1));
        }
    }

    /// <summary>Clips an image to the right half of its rectangle and leaves the drawing to it.</summary>
    private sealed class RightHalf : Look
    {
        public override bool Draw(DrawContext ctx, Graphic graphic, Material material, Rect rect, ref Texture2D? texture, ref Rect uv)
        {
            ctx.Clip = new Rect(rect.center.X, rect.y, rect.width / 2, rect.height);
            return false;
        }
    }

    [Fact]
    public void A_game_defined_drawable_and_a_look_draw_through_the_public_context()
    {
        using var t = new OffscreenHost();
        var bars = new GameObject("bars");
        bars.transform.SetPosition(0, 400);
        bars.transform.SetSize(400, 200);
        bars.AddComponent<Bars>();
        var halved = new GameObject("halved");
        halved.transform.SetPosition(0, -400);
        halved.transform.SetSize(400, 200);
        var image = halved.AddComponent<Image>();
        image.color = new Color(0, 1, 0);
        image.material = new Material("test/right-half");
        t.RequireWorld.UiRenderer.SetLook("test/right-half", new RightHalf());

        var frame = t.Draw();

        // Bars: pixels 170..370 by 230..330; the halved image: 170..370 by 630..730.
        Assert.True(frame.Near(200, 280, (255, 0, 0)), frame.Describe(200, 280));
        Assert.True(frame.Near(340, 280, (0, 0, 255)), frame.Describe(340, 280));
        Assert.True(frame.Near(200, 680, (0, 0, 0)), frame.Describe(200, 680));
        Assert.True(frame.Near(340, 680, (0, 255, 0)), frame.Describe(340, 680));
    }
}
