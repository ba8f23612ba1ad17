using System.Buffers.Binary;
using System.Diagnostics;
using Tessaro.Engine;
using Tessaro.Engine.Sdl;
using Tessaro.Game.Presentation;
using Tessaro.Game.Scenes;

namespace Tessaro.Game.Tests.PresentationTests;

/// <summary>
/// The game's audio manager through the real SDL audio output, with SDL's disk driver writing what
/// the device plays to a raw file (F32LE stereo, 48 kHz, in real time). The game's own table is
/// used, plus one test row: a looped 0.25 s "beacon" that opens with a loud 10 ms burst over a
/// steady quiet tone, so its loops and restarts can be told apart in the file.
/// </summary>
public sealed class DiskAudioTests
{
    private const int Rate = 48000;
    private const float BeaconSeconds = 0.25f;
    private const float BeaconVolume = 0.8f;
    private const float BurstLevel = 1f;
    private const float ToneLevel = 0.25f;

    /// <summary>How late a sound may land after the moment it was started, in the device's timeline: its buffer plus the frame loop.</summary>
    private const double Slack = 0.12;

    /// <summary>How early: what the driver has written may trail what it has taken from the streams by its file buffer.</summary>
    private const double Early = -0.08;

    /// <summary>
    /// Where the device is in its own timeline: the seconds of sound it has written. The script runs
    /// on this, not on the wall clock, which on a busy machine runs ahead of a driver that sleeps a
    /// fixed time per buffer, so every moment below is compared with the file on the file's terms.
    /// </summary>
    private static double DeviceSeconds(string raw) => File.Exists(raw) ? new FileInfo(raw).Length / (double)(Rate * 2 * sizeof(float)) : 0;

    private static AudioClip Beacon()
    {
        var samples = new float[(int)(BeaconSeconds * Rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            var level = i < Rate / 100 ? BurstLevel : ToneLevel;
            samples[i] = level * MathF.Sin(2 * MathF.PI * 1000 * i / Rate);
        }
        return new AudioClip("beacon", samples, 1, Rate);
    }

    [Fact]
    public void Music_and_effects_reach_the_device_at_the_moments_the_game_plays_them()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tessaro-disk-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var raw = Path.Combine(dir, "out.raw");
        var at = new Dictionary<string, double>();
        try
        {
            using (var rig = new SdlRig(audioFile: raw))
            {
                // Only a bound on a device that stalls for good; no moment is taken from it.
                var limit = Stopwatch.StartNew();
                Assert.False(((SdlAudioOutput)rig.Host.Audio).IsSilent, "the disk driver gave no device");
                rig.World.BeginBuild();
                var manager = new GameObject("AudioManager").AddComponent<AudioManager>();
                manager.sounds = [.. SoundTable.Create(), new Sound { name = "beacon", clip = Beacon(), volume = BeaconVolume, loop = true }];
                rig.World.EndBuild();
                // What the game does, and when (seconds since the device opened).
                (double when, string what, Action act)[] script =
                [
                    (1.2, "click", () => manager.Play("buttonClick01")),
                    (1.6, "music stop", () => manager.Stop("background01")),
                    (1.9, "beacon", () => manager.Play("beacon")),
                    (2.83, "beacon again", () => manager.Play("beacon")),
                    (3.4, "volume", () => manager.ChangeVolume(0.3f)),
                    (3.8, "beacon stop", () => manager.Stop("beacon")),
                ];
                var next = 0;
                while (DeviceSeconds(raw) < 4.1)
                {
                    Assert.True(limit.Elapsed < TimeSpan.FromSeconds(60), $"the device played only {DeviceSeconds(raw):0.000} s in a minute");
                    rig.Host.RunFrame(rig.World);
                    var now = DeviceSeconds(raw);
                    if (next < script.Length && now >= script[next].when)
                    {
                        at[script[next].what] = now;
                        script[next].act();
                        next++;
                    }
                }
                Assert.Empty(rig.Capture.Lines(LogLevel.Error));
            }
            var sound = Envelope(ReadRaw(raw));

            // The music fades in from the first frame and is playing at its level within a second.
            var early = Rms(sound, 0.05, 0.25);
            var steady = Rms(sound, 0.95, 1.15);
            Assert.True(steady > 0.01, $"the music is silent ({steady:0.0000} RMS)");
            Assert.True(early < steady * 0.6, $"the music did not fade in: {early:0.0000} then {steady:0.0000} RMS");
            Assert.True(Rms(sound, at["music stop"] + Slack, at["beacon"] + Early - 0.02) < 1e-4, "the music went on after Stop");

            // The click, far louder than the music under it.
            var click = FirstAbove(sound, 0.3f, 1.0);
            Assert.InRange(click - at["click"], Early, Slack);

            // The beacon loops past its clip's length: a burst every 0.25 s, before and after it is started again.
            var bursts = Bursts(sound, at["beacon"] - 0.05, at["volume"]);
            Assert.InRange(bursts[0] - at["beacon"], Early, Slack);
            // Found from the sound itself: the one beat that came early is where Play restarted it.
            var gaps = bursts.Zip(bursts.Skip(1), (a, b) => b - a).ToList();
            var listed = string.Join(", ", bursts.Select(b => b.ToString("0.000")));
            var restartGap = gaps.FindIndex(g => g < BeaconSeconds - 0.02);
            Assert.True(restartGap >= 2, $"fewer than three loops before the restart, or none: bursts at {listed}");
            Assert.True(gaps.Count(g => MathF.Abs((float)g - BeaconSeconds) > 0.004) == 1, $"the beat is not steady around one restart: bursts at {listed}");
            // Play restarts it from its beginning: a burst off the old beat, at the moment of the call.
            Assert.InRange(bursts[restartGap + 1] - at["beacon again"], Early, Slack);
            Assert.True(bursts.Count - (restartGap + 1) >= 2, $"the restarted beacon stopped looping: bursts at {listed}");

            // A volume change applies at once: the tone steps from its level to 0.3 of it within a few milliseconds.
            var tone = BeaconVolume * ToneLevel;
            var drop = FirstBelow(sound, tone * 0.6f, at["volume"] - 0.05, skipBursts: true);
            Assert.InRange(drop - at["volume"], Early, Slack);
            Assert.InRange(Level(sound, drop - 0.02, drop - 0.005), tone * 0.9f, tone * 1.1f);
            Assert.InRange(Level(sound, drop + 0.005, drop + 0.02), tone * 0.3f * 0.85f, tone * 0.3f * 1.15f);
            Assert.True(Rms(sound, at["beacon stop"] + Slack, at["beacon stop"] + Slack + 0.1) < 1e-4, "the beacon went on after Stop");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The louder channel's magnitude per stereo frame.</summary>
    private static float[] Envelope(float[] stereo)
    {
        var e = new float[stereo.Length / 2];
        for (var i = 0; i < e.Length; i++)
        {
            e[i] = MathF.Max(MathF.Abs(stereo[2 * i]), MathF.Abs(stereo[(2 * i) + 1]));
        }
        return e;
    }

    private static float[] ReadRaw(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var samples = new float[bytes.Length / 4];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(i * 4, 4));
        }
        return samples;
    }

    private static int Index(double seconds, float[] e) => Math.Clamp((int)(seconds * Rate), 0, e.Length);

    private static double Rms(float[] e, double from, double to)
    {
        var (a, b) = (Index(from, e), Index(to, e));
        Assert.True(b > a, $"the file ends at {e.Length / (double)Rate:0.000} s, before {to:0.000} s");
        var sum = 0.0;
        for (var i = a; i < b; i++)
        {
            sum += e[i] * e[i];
        }
        return Math.Sqrt(sum / (b - a));
    }

    /// <summary>The peak of a steady tone over a stretch: the largest magnitude there.</summary>
    private static float Level(float[] e, double from, double to) => e[Index(from, e)..Index(to, e)].Max();

    private static double FirstAbove(float[] e, float threshold, double from)
    {
        for (var i = Index(from, e); i < e.Length; i++)
        {
            if (e[i] > threshold)
            {
                return (double)i / Rate;
            }
        }
        throw new InvalidOperationException($"nothing above {threshold} after {from:0.000} s");
    }

    /// <summary>Start times of the bursts (peaks above half the burst's played level) between two moments.</summary>
    private static List<double> Bursts(float[] e, double from, double to)
    {
        var threshold = BeaconVolume * BurstLevel * 0.5f;
        var found = new List<double>();
        var i = Index(from, e);
        var end = Index(to, e);
        while (i < end)
        {
            if (e[i] > threshold)
            {
                found.Add((double)i / Rate);
                i += Rate / 20;
                continue;
            }
            i++;
        }
        Assert.NotEmpty(found);
        return found;
    }

    /// <summary>The first 2 ms window after a moment whose peak is below the threshold (bursts skipped).</summary>
    private static double FirstBelow(float[] e, float threshold, double from, bool skipBursts)
    {
        const int window = Rate / 500;
        for (var i = Index(from, e); i + window < e.Length; i += window)
        {
            var peak = e[i..(i + window)].Max();
            if (skipBursts && peak > BeaconVolume * BurstLevel * 0.5f)
            {
                i += Rate / 50;
                continue;
            }
            if (peak < threshold)
            {
                return (double)i / Rate;
            }
        }
        throw new InvalidOperationException($"the level never fell below {threshold} after {from:0.000} s");
    }
}
