/*
 * Plays generated sine clips through the real SDL host and judges the sound by what reached the
 * device. RunFor drives the host's frames in wall-clock time, ReadRaw turns the recorded file into
 * interleaved left and right samples, and LongestQuiet looks for gaps in them. The recording is
 * read only after the host is disposed. A second test asks for a driver that does not exist and
 * expects a silent game with one warning.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace Tessaro.Engine.Sdl.Tests;

/// <summary>
/// Sound through SDL's disk driver, which writes what the device plays to a raw file (F32LE stereo
/// at 48 kHz) in real time; the file is then searched for the clip.
/// </summary>
public sealed class AudioTests
{
    private const int Rate = SdlAudioOutput.DeviceRate;
    /// <summary>
    /// Amplitude up to which a sample counts as quiet when the start and end of the sound are
    /// located.
    /// </summary>
    private const float Silence = 0.01f;

    /// <summary>A mono 440 Hz sine at full scale, at a rate other than the device's so SDL has to convert it.</summary>
    private static AudioClip Sine(float seconds)
    {
        const int rate = 22050;
        // The cast drops a part sample: 0.25 s at 22050 Hz gives 5512 samples, not 5512.5.
        var samples = new float[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Sin(2 * MathF.PI * 440 * i / rate);
        }
        return new AudioClip("sine", samples, 1, rate);
    }

    /// <summary>
    /// Expected length is the clip length divided by pitch, so 0.3 s at pitch 2 lasts 0.15 s. A
    /// looping clip sounds until Stop, here 1.0 s.
    /// </summary>
    public static TheoryData<string, float, float, float, bool, float, float> Plays => new()
    {
        // name, volume, pitch, clip seconds, loop, seconds before Stop, expected seconds of sound
        { "once at half volume", 0.5f, 1f, 0.25f, false, 0.6f, 0.25f },
        { "once at double pitch", 1f, 2f, 0.3f, false, 0.6f, 0.15f },
        { "a short clip looped past its end, then stopped", 0.8f, 1f, 0.1f, true, 1.0f, 1.0f },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_voice_plays_its_clip_through_the_device_at_its_volume_and_pitch(string what, float volume, float pitch, float clipSeconds, bool loop, float playSeconds, float expectedSeconds)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tessaro-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var raw = Path.Combine(dir, "out.raw");
        try
        {
            bool playingAtStart, playingAtStop;
            using (var t = new OffscreenHost(audio: true, dataPath: dir, extraHints: new() { ["SDL_AUDIO_DRIVER"] = "disk", ["SDL_AUDIO_DISK_OUTPUT_FILE"] = raw }))
            {
                // Fails early if the disk driver did not open, before the missing sound is blamed
                // on playback.
                Assert.False(((SdlAudioOutput)t.Host.Audio).IsSilent);
                var source = new GameObject("speaker").AddComponent<AudioSource>();
                source.clip = Sine(clipSeconds);
                source.volume = volume;
                source.pitch = pitch;
                source.loop = loop;
                source.Play();
                playingAtStart = source.isPlaying;
                RunFor(t, playSeconds);
                playingAtStop = source.isPlaying;
                source.Stop();
                Assert.False(source.isPlaying, $"{what}: still playing after Stop");
                // Keeps recording after Stop, so a voice that went on sounding would lengthen the
                // measured sound.
                RunFor(t, 0.3f);
            }
            var stereo = ReadRaw(raw);
            var first = Array.FindIndex(stereo, s => MathF.Abs(s) > Silence);
            var last = Array.FindLastIndex(stereo, s => MathF.Abs(s) > Silence);
            Assert.True(first >= 0, $"{what}: the device wrote only silence ({stereo.Length / 2} frames)");
            // The indexes count single samples, two to a frame, so they are halved before dividing
            // by the rate: 24000 apart at 48 kHz is 0.25 s.
            var seconds = (last - first) / 2.0 / Rate;
            var peak = stereo.Max(MathF.Abs);

            Assert.True(playingAtStart, $"{what}: not playing right after Play");
            // The clips that do not loop last 0.25 s and 0.15 s, so both are over before Stop at
            // 0.6 s; only the loop may still be playing.
            Assert.Equal(loop, playingAtStop);
            Assert.InRange(seconds, expectedSeconds - 0.06, expectedSeconds + 0.12);
            // The sine is at full scale, so its peak in the recording equals the volume.
            Assert.InRange(peak, volume - 0.06f, volume + 0.06f);
            // The limit is 240 frames, or 5 ms. The sine's own zero crossings stay far below it,
            // and the 0.1 s loop holds 44 whole cycles, so its seam adds no pause.
            Assert.True(LongestQuiet(stereo, first, last) < Rate / 200, $"{what}: the sound has a gap");
            // The mono clip reaches both speakers.
            Assert.True(stereo.Where((_, i) => i % 2 == 1).Any(s => MathF.Abs(s) > volume / 2), $"{what}: the right channel stayed silent");
        }
        finally
        {
            // The host was handed this folder as its data path and so leaves it in place on
            // Dispose.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Without_a_sound_device_the_game_runs_silent_and_says_so_once()
    {
        using var t = new OffscreenHost(audio: true, extraHints: new() { ["SDL_AUDIO_DRIVER"] = "no-such-driver" });
        var output = (SdlAudioOutput)t.Host.Audio;
        // Several looping sources try to play, so a warning given per source or per Play would
        // show up as more than one line.
        var sources = Enumerable.Range(0, 3).Select(i => new GameObject($"speaker {i}").AddComponent<AudioSource>()).ToList();
        foreach (var s in sources)
        {
            s.clip = Sine(0.1f);
            s.loop = true;
            s.Play();
        }
        t.Draw();

        Assert.True(output.IsSilent);
        Assert.All(sources, s => Assert.False(s.isPlaying));
        var lines = t.Capture.Lines(LogLevel.Warning).Where(l => l.StartsWith("SdlAudioOutput", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains("without sound", lines[0], StringComparison.Ordinal);
    }

    private static void RunFor(OffscreenHost t, float seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            t.Host.RunFrame(t.RequireWorld);
        }
    }

    private static float[] ReadRaw(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Four bytes make one float; the integer division ignores an incomplete sample at the end.
        var samples = new float[bytes.Length / 4];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(i * 4, 4));
        }
        return samples;
    }

    /// <summary>The longest run of near-silent stereo frames between the first and last sound.</summary>
    private static int LongestQuiet(float[] stereo, int first, int last)
    {
        int longest = 0, run = 0;
        // Steps back to the left sample of the first frame when the sound began on the right: 7
        // becomes 6.
        for (var i = first - (first % 2); i + 1 <= last; i += 2)
        {
            // Both channels must be quiet for the frame to count; sound in either one starts the
            // run again at zero.
            run = MathF.Abs(stereo[i]) < Silence && MathF.Abs(stereo[i + 1]) < Silence ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest;
    }
}
