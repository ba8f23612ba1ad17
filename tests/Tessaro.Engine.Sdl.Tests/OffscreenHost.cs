using Tessaro.Engine.Sdl;

namespace Tessaro.Engine.Sdl.Tests;

/// <summary>
/// The real SDL host with no display: SDL's offscreen video driver and its software renderer, a
/// fresh temporary data folder, and a world on top. Each test makes its own and disposes it.
/// </summary>
internal sealed class OffscreenHost : IDisposable
{
    public static readonly Dictionary<string, string> DrawOnly = new()
    {
        ["SDL_VIDEO_DRIVER"] = "offscreen",
        ["SDL_RENDER_DRIVER"] = "software",
    };

    private readonly bool ownsData;

    public OffscreenHost(int width = 540, int height = 960, bool withWorld = true, Dictionary<string, string>? extraHints = null, bool audio = false, string? dataPath = null, bool fixedSize = true, string? contentPath = null)
    {
        ownsData = dataPath == null;
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "tessaro-sdl-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        var hints = new Dictionary<string, string>(DrawOnly);
        foreach (var (k, v) in extraHints ?? [])
        {
            hints[k] = v;
        }
        Log.AddSink(Capture);
        Host = SdlHost.Create(new SdlHostOptions
        {
            DataPath = DataPath,
            ContentPath = contentPath ?? ContentPath,
            WindowSize = fixedSize ? new WindowSize(width, height) : null,
            Hints = hints,
            Audio = audio,
            FrameStats = null,
        });
        if (withWorld)
        {
            World = new World(Host.Services) { RethrowComponentExceptions = true };
        }
    }

    /// <summary>The bundled content the tests copy beside themselves (the fonts).</summary>
    public static string ContentPath => Path.Combine(AppContext.BaseDirectory, "Content");

    public SdlHost Host { get; }

    public World? World { get; private set; }

    public string DataPath { get; }

    public CaptureLogSink Capture { get; } = new();

    public World RequireWorld => World ?? throw new InvalidOperationException("This host was made without a world.");

    /// <summary>Ticks and draws one frame, then reads it back before it is presented.</summary>
    public Frame Draw()
    {
        var world = RequireWorld;
        Host.Window.Refresh();
        world.Tick(1f / 60);
        world.Render();
        if (!world.UiRenderer.LastFrameDrawn)
        {
            // Nothing changed, so nothing was drawn, and a presented back buffer cannot be read: draw it again.
            world.UiRenderer.Invalidate();
            world.Render();
        }
        var px = Host.Renderer.ReadPixels(out var w, out var h) ?? throw new InvalidOperationException("The renderer gave no pixels.");
        Host.Renderer.Present();
        return new Frame(px, w, h);
    }

    public void Dispose()
    {
        try
        {
            World?.Dispose();
            World = null;
            Host.Dispose();
        }
        finally
        {
            Log.RemoveSink(Capture);
            if (ownsData)
            {
                try
                {
                    Directory.Delete(DataPath, recursive: true);
                }
                catch (IOException)
                {
                }
            }
        }
    }
}

/// <summary>A frame read back from the renderer: RGBA rows, top row first.</summary>
internal sealed record Frame(byte[] Rgba, int Width, int Height)
{
    public (byte r, byte g, byte b) At(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    public bool Near(int x, int y, (int r, int g, int b) want, int tolerance = 6)
    {
        var (r, g, b) = At(x, y);
        return Math.Abs(r - want.r) <= tolerance && Math.Abs(g - want.g) <= tolerance && Math.Abs(b - want.b) <= tolerance;
    }

    /// <summary>Pixels of the rectangle whose colour differs from <paramref name="background"/> by more than the tolerance.</summary>
    public int CountDifferent(int x0, int y0, int x1, int y1, (int r, int g, int b) background, int tolerance = 24)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                if (!Near(x, y, background, tolerance))
                {
                    n++;
                }
            }
        }
        return n;
    }

    public string Describe(int x, int y) => $"pixel ({x},{y}) is {At(x, y)}";
}
