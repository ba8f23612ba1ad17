using System.Numerics;
using Tessaro.Engine;
using Tessaro.Game.Core;
using Tessaro.Game.Scenes;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests.PresentationTests;

/// <summary>
/// The game on the real software renderer, checking that a frame composed from cached layers is
/// the frame drawn afresh. Each change is made while the layers it lies in are already cached (the
/// drifting background keeps the UI above it in a layer), so a cache that outlived its content
/// would show the old picture.
/// </summary>
public sealed class LayerCacheTests
{
    /// <summary>
    /// Layers are stored premultiplied in 8 bits and composed over what is below, so a
    /// translucent pixel can round one step differently from being blended in place, twice where
    /// translucent shapes overlap in one layer; a picture drawn into a layer by the software
    /// renderer also gives up a step of alpha, so two overlapping ones (a tile slid over its
    /// neighbour) come to four. Anything stale is off by far more.
    /// </summary>
    private const int Tolerance = 4;

    private sealed class GameOnScreen : IDisposable
    {
        public GameOnScreen(int width = 540, int height = 960, string renderDriver = "software")
        {
            Rig = new SdlRig(width, height, renderDriver: renderDriver);
            var first = GameBootstrap.Register(Rig.World, new GameLaunchOptions { Seed = 7 });
            Rig.World.Scenes.LoadNow(first);
            for (var frame = 0; !(GameUI.instance is { } ui && ui.IsUIWindowShowing(UIWindowType.CategoryUI)); frame++)
            {
                Assert.True(frame < 900, "the category screen did not come up");
                if (Rig.World.Queue.PendingJobs > 0)
                {
                    Rig.World.Queue.WaitForPost(TimeSpan.FromSeconds(10));
                }
                Rig.World.Tick(1f / 60);
            }
            Settle();
        }

        public SdlRig Rig { get; }

        public UiRenderer Ui => Rig.World.UiRenderer;

        public Frame? Last { get; private set; }

        /// <summary>Runs three seconds of frames with the background drifting (it steps a few times a second), so that what stands still is cached.</summary>
        public void Settle()
        {
            for (var i = 0; i < 30; i++)
            {
                Show(0.1f);
            }
        }

        /// <summary>Ticks, draws (from the layers where they hold) and checks the frame against a fresh full drawing of the same world.</summary>
        public Frame Show(float seconds, string? what = null)
        {
            Rig.World.Tick(seconds);
            Rig.World.Render();
            if (!Ui.LastFrameDrawn)
            {
                return Last!;
            }
            var layered = Read();
            var window = Rig.World.Services.Window;
            Ui.RenderInFull(Rig.Host.Renderer, window.PixelWidth, window.PixelHeight);
            var fresh = Read();
            Rig.Host.Renderer.Present();
            if (what != null)
            {
                var (worst, where) = Worst(layered, fresh);
                Assert.True(worst <= Tolerance, $"{what}: the layered frame differs from a fresh one by {worst} at {where}");
            }
            Last = layered;
            return layered;
        }

        private Frame Read() => new(Rig.Host.Renderer.ReadPixels(out var w, out var h) ?? throw new InvalidOperationException("no pixels"), w, h);

        public void Dispose() => Rig.Dispose();
    }

    private static (int worst, (int x, int y) where) Worst(Frame a, Frame b)
    {
        var worst = 0;
        var where = (0, 0);
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var d = Frame.Distance(a.At(x, y), b.At(x, y));
                if (d > worst)
                {
                    (worst, where) = (d, (x, y));
                }
            }
        }
        return (worst, where);
    }

    private static int Changed(Frame a, Frame b)
    {
        var n = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                n += Frame.Distance(a.At(x, y), b.At(x, y)) > 24 ? 1 : 0;
            }
        }
        return n;
    }

    [Fact]
    public void Frames_composed_from_layers_equal_fresh_frames_after_each_kind_of_change()
    {
        using var g = new GameOnScreen();
        Assert.True(g.Ui.LastLayersComposed > 0 && g.Ui.LastLayersBuilt == 0, $"the settled screen is not drawn from layers ({g.Ui.LastLayersComposed} composed, {g.Ui.LastLayersBuilt} built)");
        var canvas = g.Rig.World.Roots.First(r => r.name == "Canvas");

        var before = g.Show(0.1f, "settled");
        canvas.Find("CategoryUI/tmpCategoriesHeader")!.RequireComponent<Text>().text = "Something else entirely";
        var after = g.Show(0.1f, "a changed label");
        Assert.True(Changed(before, after) > 200, "the changed label is not on screen");
        g.Settle();

        before = g.Show(0.1f, "settled");
        GameUI.instance!.ShowUIWindow(UIWindowType.SettingsUI);
        for (var i = 0; i < 20; i++)
        {
            g.Show(0.05f, $"a window popping up, frame {i}");
        }
        Assert.True(Changed(before, g.Last!) > 5000, "the settings window is not on screen");
        g.Settle();

        before = g.Show(0.1f, "settled");
        GameUI.instance!.OnClickButtonToggleLanguage();
        for (var i = 0; i < 3; i++)
        {
            g.Show(0.1f, $"a language change, frame {i}");
        }
        Assert.True(Changed(before, g.Last!) > 200, "the new language is not on screen");
    }

    [Fact]
    public void A_gliding_tile_is_redrawn_only_where_it_was_and_is_and_shows_where_it_is()
    {
        using var g = new GameOnScreen();
        var ui = GameUI.instance!;
        ui.HideUIWindow(UIWindowType.CategoryUI);
        ui.ShowUIWindow(UIWindowType.InGameUI);
        GameHandler.instance!.StartGame(0, 0);
        g.Settle();
        var tile = GameHandler.instance.initialBonesList.First(b => b.Root.gameObject.activeInHierarchy);
        var start = tile.Root.localPosition;
        Frame? first = null;
        // Time stands still, so only the tile moves: the software renderer keeps its frame, so
        // only the rectangle around the tile's old and new places is drawn again.
        var window = g.Rig.World.Services.Window;
        for (var i = 1; i <= 8; i++)
        {
            tile.Root.localPosition = start + new Vector3(i * 12f, 0, 0);
            var frame = g.Show(0f, $"a tile moved {i * 12} units");
            first ??= frame;
            Assert.True(g.Ui.LastFrameDrawn);
            var area = g.Ui.LastRepaired.Sum(r => r.width * r.height);
            Assert.True(area > 0 && area * 8 < window.PixelWidth * window.PixelHeight && g.Ui.LastCommandsDrawn * 4 < g.Ui.LastDrawCalls,
                $"frame {i} redrew {area} pixels in {g.Ui.LastRepaired.Count} rectangles, {g.Ui.LastCommandsDrawn} of {g.Ui.LastDrawCalls} commands");
        }
        Assert.True(Changed(first!, g.Last!) > 100, "the tile did not move on screen");
        g.Show(0f);
        Assert.False(g.Ui.LastFrameDrawn, "a frame with nothing changed was drawn");
    }

    /// <summary>
    /// At the smallest portrait window the canvas is scaled by 0.45, which puts many edges (the
    /// action buttons', the caption's) exactly on pixel centres, where a GL backend drawing into a
    /// target rounds them to the other row unless the layer is drawn mirrored.
    /// </summary>
    [Theory]
    [InlineData(486, 864, "software")]
    [InlineData(486, 864, "opengl")]
    [InlineData(540, 960, "opengl")]
    public void The_game_screen_is_composed_as_drawn_afresh_on_each_backend(int width, int height, string driver)
    {
        using var g = new GameOnScreen(width, height, driver);
        Assert.Equal(driver, g.Rig.Host.Renderer.Name);
        var ui = GameUI.instance!;
        ui.HideUIWindow(UIWindowType.CategoryUI);
        ui.ShowUIWindow(UIWindowType.InGameUI);
        GameHandler.instance!.StartGame(0, 0);
        g.Settle();
        for (var i = 0; i < 5; i++)
        {
            g.Show(0.1f, $"the game screen, frame {i}");
            Assert.True(g.Ui.LastLayersComposed > 0, $"frame {i} composed no layer: {g.Ui.LastPlan}");
        }
    }
}
