using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessaro.Engine;
using Tessaro.Engine.Sdl;
using Tessaro.Game.Core;
using Tessaro.Game.Scenes;
using Tessaro.Game.UI;

namespace Tessaro.Bench;

/// <summary>
/// What a frame of the game costs through SDL's software renderer with no display, at 540 x 960,
/// on the in-game screen with a 3 x 3 board: a frame drawn in full (what every frame cost before
/// frames were compared and layered), a frame where only the background drifts, a frame where
/// only a tile glides, and a frame with nothing changed (built and compared, not drawn).
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    private SdlHost sdl = null!;
    private World world = null!;
    private string data = null!;
    private Material background = null!;
    private RectTransform tile = null!;
    private Vector3 tileHome;
    private int step;

    /// <summary>Whether runs of unchanged commands are kept in layers and composed (else every changed frame or part is drawn straight).</summary>
    [Params(true, false)]
    public bool Layers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        sdl = OffscreenSdl.Start(out data);
        world = new World(sdl.Services);
        world.UiRenderer.UseLayers = Layers;
        world.Scenes.LoadNow(GameBootstrap.Register(world, new GameLaunchOptions { Seed = 3 }));
        for (var frame = 0; !(GameUI.instance is { } ui && ui.IsUIWindowShowing(UIWindowType.CategoryUI)); frame++)
        {
            if (frame > 2000)
            {
                throw new InvalidOperationException("the category screen did not come up");
            }
            if (world.Queue.PendingJobs > 0)
            {
                world.Queue.WaitForPost(TimeSpan.FromSeconds(10));
            }
            world.Tick(1f / 60);
        }
        GameUI.instance.HideUIWindow(UIWindowType.CategoryUI);
        GameUI.instance.ShowUIWindow(UIWindowType.InGameUI);
        GameHandler.instance!.StartGame(0, 0);
        for (var i = 0; i < 120; i++)
        {
            world.Tick(1f / 30);
        }
        background = world.Roots.First(r => r.name == "Canvas").Find("Background")!.RequireComponent<Image>().material!;
        tile = GameHandler.instance.initialBonesList.First(b => b.Root.gameObject.activeInHierarchy).Root;
        tileHome = tile.localPosition;
        Draw();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        sdl.Dispose();
        Directory.Delete(data, recursive: true);
    }

    private void Draw()
    {
        world.Tick(0);
        world.Render();
        if (world.UiRenderer.LastFrameDrawn)
        {
            sdl.Renderer.Present();
        }
    }

    /// <summary>Everything drawn straight, as every frame was drawn before.</summary>
    [Benchmark(Baseline = true)]
    public void FullFrame()
    {
        world.UiRenderer.Invalidate();
        Draw();
    }

    /// <summary>The drift moved (the gradient's texture changes); the UI above comes from a layer.</summary>
    [Benchmark]
    public void BackgroundFrame()
    {
        world.Tick(0);
        background.SetFloat("_GradientXSpeed", 1000 + (++step % 2 * 3f));
        world.Render();
        sdl.Renderer.Present();
    }

    /// <summary>A tile moved by a pixel; what lies below and above it comes from layers.</summary>
    [Benchmark]
    public void GlideFrame()
    {
        tile.localPosition = tileHome + new Vector3(++step % 2 * 2f, 0, 0);
        Draw();
    }

    /// <summary>Nothing changed: the frame is built and compared, and neither drawn nor presented.</summary>
    [Benchmark]
    public void UnchangedFrame() => Draw();
}
