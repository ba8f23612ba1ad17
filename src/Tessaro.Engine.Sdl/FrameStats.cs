using System.Globalization;
using System.Text;

namespace Tessaro.Engine.Sdl;

/// <summary>
/// Frame durations for measuring the host (TESSARO_FRAME_STATS), stamped with seconds since the
/// process started. The first seconds are left out of the summary: they hold start-up work (JIT,
/// first uploads) that says nothing about steady play.
/// </summary>
public sealed class FrameStats
{
    public const double WarmUpSeconds = 2.0;

    private readonly List<double> frames = [];
    private readonly List<(double at, double ms, bool continuous, double workMs)> all = [];

    public int Count => frames.Count;

    /// <summary>
    /// One presented frame and the time since the tick before it. <paramref name="continuous"/>
    /// marks a frame in a run of back-to-back ones (a glide, an animation): only those say how
    /// smooth motion is; the gap before a frame woken from sleep is just the sleep.
    /// <paramref name="workMs"/> is the frame's own work, from its tick's start to its present:
    /// what a frame woken from sleep cost, which the gap before it does not say.
    /// </summary>
    public void Add(double atSeconds, double frameMs, bool continuous = true, double workMs = 0)
    {
        all.Add((atSeconds, frameMs, continuous, workMs));
        if (atSeconds >= WarmUpSeconds && continuous)
        {
            frames.Add(frameMs);
        }
    }

    public string Summary()
    {
        if (frames.Count == 0)
        {
            return "no frames after warm-up";
        }
        var sorted = frames.Order().ToArray();
        double Pct(double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"{sorted.Length} frames, mean {frames.Average():0.00} ms, median {Pct(0.5):0.00} ms, p99 {Pct(0.99):0.00} ms, worst {sorted[^1]:0.00} ms");
    }

    /// <summary>Every frame as "seconds since the process started,frame ms,1 when back-to-back,its own work in ms", for scripts that look at one stretch of a run.</summary>
    public void WriteCsv(string path)
    {
        var sb = new StringBuilder("t_s,frame_ms,continuous,work_ms\n");
        foreach (var (at, ms, continuous, work) in all)
        {
            sb.Append(string.Create(CultureInfo.InvariantCulture, $"{at:0.0000},{ms:0.000},{(continuous ? 1 : 0)},{work:0.000}\n"));
        }
        AtomicFile.WriteAllText(path, sb.ToString());
    }
}
