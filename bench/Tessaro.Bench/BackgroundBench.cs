using BenchmarkDotNet.Attributes;
using Tessaro.Engine;
using Tessaro.Engine.Hosting;
using Tessaro.Game.Presentation;
using Tessaro.Game.Scenes;
#if TESSARO_BENCH_SDL
using Tessaro.Engine.Sdl;
#endif

namespace Tessaro.Bench;

/// <summary>
/// The cost of the drifting background per frame at 540 x 960: the engine's CPU side alone
/// (vertices built and handed to the null renderer), and the same through SDL's software
/// renderer with no display, beside an empty frame (clear and present) as the yardstick.
/// The SDL cases need the bench project to reference Tessaro.Engine.Sdl and define
/// TESSARO_BENCH_SDL.
/// </summary>
[MemoryDiagnoser]
public class BackgroundBench
{
    private HeadlessHost? headless;
    private BackgroundController background = null!;
    private World world = null!;
#if TESSARO_BENCH_SDL
    private SdlHost? sdl;
    private string? sdlData;
#endif

    [GlobalSetup(Targets = [nameof(HeadlessDraw), nameof(HeadlessFrame)])]
    public void SetupHeadless()
    {
        headless = new HeadlessHost(contentPath: Repo.Content, width: 540, height: 960);
        world = headless.World;
        Build();
    }

#if TESSARO_BENCH_SDL
    [GlobalSetup(Targets = [nameof(SoftwareFrame), nameof(SoftwareEmptyFrame)])]
    public void SetupSdl()
    {
        sdl = OffscreenSdl.Start(out sdlData);
        world = new World(sdl.Services);
        Build();
    }
#endif

    private void Build()
    {
        var canvas = new GameObject("Canvas");
        canvas.transform.SetSize(CanvasMapping.Width, CanvasMapping.Height);
        background = PresentationSetup.CreateBackground(canvas.transform);
        var pair = PresentationSetup.BackgroundPairs()[2];
        background.ChangeBackgroundColors(pair.color01, pair.color02);
        world.Tick(1f / 60);
        world.Render();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (headless != null)
        {
            headless.Dispose();
            return;
        }
#if TESSARO_BENCH_SDL
        world.Dispose();
        sdl?.Dispose();
        if (sdlData != null)
        {
            Directory.Delete(sdlData, recursive: true);
        }
#endif
    }

    /// <summary>Only the drawing: the gradient's vertices built and passed to the null renderer.</summary>
    [Benchmark]
    public void HeadlessDraw() => world.Render();

    /// <summary>A whole frame: the controller moves the drift (and glides), then the frame is drawn.</summary>
    [Benchmark]
    public void HeadlessFrame()
    {
        world.Tick(1f / 60);
        world.Render();
    }

#if TESSARO_BENCH_SDL
    /// <summary>A whole frame through the software renderer, presented (offscreen, no vsync).</summary>
    [Benchmark]
    public void SoftwareFrame()
    {
        background.gameObject.SetActive(true);
        world.Tick(1f / 60);
        world.Render();
        sdl!.Renderer.Present();
    }

    /// <summary>The yardstick: the same frame with the background hidden, so only the clear and present remain.</summary>
    [Benchmark(Baseline = true)]
    public void SoftwareEmptyFrame()
    {
        background.gameObject.SetActive(false);
        world.Tick(1f / 60);
        world.Render();
        sdl!.Renderer.Present();
    }
#endif
}
