using Tessaro.Engine;
using Tessaro.Engine.Sdl;

namespace Tessaro.Game.Tests.PresentationTests;

/// <summary>
/// The real SDL host with no display: the offscreen video driver with the software renderer and,
/// when asked, the disk audio driver writing what the device plays to a raw file (F32LE stereo,
/// 48 kHz). The game's content folder, a fresh data folder, and a world on top.
/// </summary>
internal sealed class SdlRig : IDisposable
{
    public SdlRig(int width = 540, int height = 960, string? audioFile = null, string? contentPath = null, string renderDriver = "software")
    {
        DataPath = Path.Combine(Path.GetTempPath(), "tessaro-presentation-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        var hints = new Dictionary<string, string>
        {
            ["SDL_VIDEO_DRIVER"] = "offscreen",
            ["SDL_RENDER_DRIVER"] = renderDriver,
        };
        if (audioFile != null)
        {
            hints["SDL_AUDIO_DRIVER"] = "disk";
            hints["SDL_AUDIO_DISK_OUTPUT_FILE"] = audioFile;
        }
        Log.AddSink(Capture);
        Host = SdlHost.Create(new SdlHostOptions
        {
            DataPath = DataPath,
            ContentPath = contentPath ?? TestContent.Folder,
            WindowSize = new WindowSize(width, height),
            Hints = hints,
            Audio = audioFile != null,
            FrameStats = null,
        });
        World = new World(Host.Services) { RethrowComponentExceptions = true };
    }

    public SdlHost Host { get; }

    public World World { get; }

    public string DataPath { get; }

    public CaptureLogSink Capture { get; } = new();

    /// <summary>Ticks one frame of <paramref name="seconds"/>, draws it and reads it back before presenting.</summary>
    public Frame Draw(float seconds = 1f / 60)
    {
        Host.Window.Refresh();
        World.Tick(seconds);
        World.Render();
        if (!World.UiRenderer.LastFrameDrawn)
        {
            // Nothing changed, so nothing was drawn, and a presented back buffer cannot be read: draw it again.
            World.UiRenderer.Invalidate();
            World.Render();
        }
        var px = Host.Renderer.ReadPixels(out var w, out var h) ?? throw new InvalidOperationException("The renderer gave no pixels.");
        Host.Renderer.Present();
        return new Frame(px, w, h);
    }

    public void Dispose()
    {
        try
        {
            World.Dispose();
            Host.Dispose();
        }
        finally
        {
            Log.RemoveSink(Capture);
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

/// <summary>A frame read back from the renderer: RGBA rows, top row first.</summary>
internal sealed record Frame(byte[] Rgba, int Width, int Height)
{
    public (int r, int g, int b) At(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    public static (int r, int g, int b) Bytes(Color c) => ((int)MathF.Round(c.r * 255), (int)MathF.Round(c.g * 255), (int)MathF.Round(c.b * 255));

    public static int Distance((int r, int g, int b) a, (int r, int g, int b) b) => Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b)));
}
