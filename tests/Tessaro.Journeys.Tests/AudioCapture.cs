namespace Tessaro.Journeys.Tests;

/// <summary>
/// What the game played, as SDL's disk audio driver writes it: raw 32-bit float stereo at 48 kHz,
/// paced in real time, so the file's length when something was done marks where its sound begins.
/// </summary>
internal sealed class AudioCapture(string path)
{
    public const int Rate = 48000;
    private const int BytesPerFrame = 8;

    public string Path { get; } = path;

    /// <summary>Audio frames written so far.</summary>
    public long Frames => File.Exists(Path) ? new FileInfo(Path).Length / BytesPerFrame : 0;

    public static IReadOnlyDictionary<string, string> Environment(string path) => new Dictionary<string, string>
    {
        ["SDL_AUDIO_DRIVER"] = "disk",
        ["SDL_AUDIO_DISK_OUTPUT_FILE"] = path,
    };

    /// <summary>Waits until the file holds at least this many frames (the driver writes as time passes).</summary>
    public void WaitFor(long frames, RunningGame game) =>
        Poll.Until(() => Frames >= frames, TimeSpan.FromSeconds(15), $"{frames} frames of sound in {Path}", game, 20);

    /// <summary>The loudest 10 ms of a stretch, as a root mean square over both channels.</summary>
    public double LoudestRms(long fromFrame, double seconds)
    {
        var samples = Read(fromFrame, (int)(seconds * Rate));
        const int window = Rate / 100;
        var loudest = 0.0;
        for (var start = 0; start + (window * 2) <= samples.Length; start += window)
        {
            double sum = 0;
            for (var i = start; i < start + (window * 2); i++)
            {
                sum += samples[i] * samples[i];
            }
            loudest = Math.Max(loudest, Math.Sqrt(sum / (window * 2)));
        }
        return loudest;
    }

    /// <summary>The root mean square of a whole stretch.</summary>
    public double Rms(long fromFrame, double seconds)
    {
        var samples = Read(fromFrame, (int)(seconds * Rate));
        return samples.Length == 0 ? 0 : Math.Sqrt(samples.Average(s => (double)s * s));
    }

    private float[] Read(long fromFrame, int frames)
    {
        using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        stream.Seek(Math.Max(0, fromFrame) * BytesPerFrame, SeekOrigin.Begin);
        var bytes = new byte[frames * BytesPerFrame];
        var read = 0;
        int n;
        while (read < bytes.Length && (n = stream.Read(bytes, read, bytes.Length - read)) > 0)
        {
            read += n;
        }
        var samples = new float[read / 4];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 4);
        return samples;
    }
}
