using Tessaro.Engine.Sdl;

namespace Tessaro.Bench;

/// <summary>The real SDL renderer with no display (offscreen video, software rendering), silent, at 540 × 960, on a fresh data folder.</summary>
internal static class OffscreenSdl
{
    public static SdlHost Start(out string dataPath)
    {
        dataPath = Path.Combine(Path.GetTempPath(), "tessaro-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataPath);
        return SdlHost.Create(new SdlHostOptions
        {
            DataPath = dataPath,
            ContentPath = Repo.Content,
            WindowSize = new WindowSize(540, 960),
            Hints = new Dictionary<string, string> { ["SDL_VIDEO_DRIVER"] = "offscreen", ["SDL_RENDER_DRIVER"] = "software" },
            Audio = false,
            FrameStats = null,
        });
    }
}
