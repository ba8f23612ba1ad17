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
}
