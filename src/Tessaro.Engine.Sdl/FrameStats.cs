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
    private readonly List<(double at, double ms)> all = [];

    public int Count => frames.Count;

    public void Add(double atSeconds, double frameMs)
    {
        all.Add((atSeconds, frameMs));
        if (atSeconds >= WarmUpSeconds)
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

    /// <summary>Every frame as "seconds since the process started,frame ms", for scripts that look at one stretch of a run.</summary>
    public void WriteCsv(string path)
    {
        var sb = new StringBuilder("t_s,frame_ms\n");
        foreach (var (at, ms) in all)
        {
            sb.Append(string.Create(CultureInfo.InvariantCulture, $"{at:0.0000},{ms:0.000}\n"));
        }
        AtomicFile.WriteAllText(path, sb.ToString());
    }
}
