/*
 * Implements the engine's platform interfaces in memory, so the engine can run without a screen,
 * sound device or browser. Drawing, audio and URL calls become counters and lists that a caller
 * inspects afterwards, while queued input, the calendar and the URL result are set by the caller
 * and read by the engine. Audio takes its time and frame number from World.Current, so playback
 * follows engine time and not real time. Each voice reports to the output that created it, which
 * keeps a single event list in call order.
 */
using Tessaro.Engine.Platform;

namespace Tessaro.Engine.Hosting;

/// <summary>Draws nothing; counts what it was asked to draw.</summary>
public sealed class NullRenderer : IRenderer
{
    public int Frames { get; private set; }
    public int DrawCalls { get; private set; }
    public int Uploads { get; private set; }
    public int Triangles { get; private set; }

    public void UploadTexture(Texture2D texture) => Uploads++;

    public void ReleaseTexture(Texture2D texture)
    {
    }

    public void BeginFrame(int pixelWidth, int pixelHeight, Color clearColor)
    {
        // Frames and Uploads run on for the renderer's lifetime; the two counts below restart
        // here, so after a frame they describe that frame alone.
        Frames++;
        DrawCalls = 0;
        Triangles = 0;
    }

    public void SetClip(PixelRect? clip)
    {
    }

    public void DrawGeometry(Texture2D? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices)
    {
        DrawCalls++;
        // Three indices make a triangle, so 6 add 2; integer division drops an incomplete group,
        // so 7 also add 2.
        Triangles += indices.Length / 3;
    }

    public void EndFrame()
    {
    }

    public byte[]? ReadPixels(out int width, out int height)
    {
        width = height = 0;
        return null;
    }
}

/// <summary>One thing a recorded voice was told to do.</summary>
public readonly record struct AudioEvent(double time, long frame, string clip, string action, float volume, float pitch, bool loop);

/// <summary>
/// Records which clip each voice plays, when and how loud. A voice counts as playing until its
/// clip's length has passed on the engine clock (for ever when it loops).
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioEvent> events = [];
    private readonly List<Voice> voices = [];

    public IReadOnlyList<AudioEvent> Events => events;

    public IReadOnlyList<Voice> Voices => voices;

    /// <summary>
    /// The filter is lazy: each enumeration reads the list again, so a kept result also shows plays
    /// recorded later.
    /// </summary>
    public IEnumerable<AudioEvent> Plays(string clip) => events.Where(e => e.action == "play" && e.clip == clip);

    public IAudioVoice CreateVoice()
    {
        var v = new Voice(this);
        voices.Add(v);
        return v;
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }

    /// <summary>
    /// Copies the voice's settings at the time of the call, so later volume or pitch changes leave
    /// earlier events alone. With no current world, time and frame are 0; with no clip, the name is
    /// empty.
    /// </summary>
    private void Record(Voice v, string action) =>
        events.Add(new AudioEvent(World.Current?.TimeSinceStart ?? 0, World.Current?.FrameCount ?? 0, v.Clip?.name ?? "", action, v.CurrentVolume, v.CurrentPitch, v.CurrentLoop));

    public sealed class Voice(RecordingAudioOutput owner) : IAudioVoice
    {
        /// <summary>
        /// NaN marks a voice that was never started or has been stopped; 0 would not do, because it
        /// is a valid start time.
        /// </summary>
        private double startedAt = double.NaN;

        public AudioClip? Clip { get; private set; }
        public float CurrentVolume { get; private set; } = 1;
        public float CurrentPitch { get; private set; } = 1;
        public bool CurrentLoop { get; private set; }
        public int PlayCount { get; private set; }

        public void SetClip(AudioClip? clip) => Clip = clip;

        public void Play()
        {
            startedAt = World.Current?.TimeSinceStart ?? 0;
            PlayCount++;
            owner.Record(this, "play");
        }

        public void Stop()
        {
            // A second Stop records nothing. A clip that merely ran out keeps its start time, so
            // stopping it afterwards still records an event.
            if (!double.IsNaN(startedAt))
            {
                owner.Record(this, "stop");
            }
            startedAt = double.NaN;
        }

        public bool IsPlaying
        {
            get
            {
                if (double.IsNaN(startedAt) || Clip == null)
                {
                    return false;
                }
                var now = World.Current?.TimeSinceStart ?? startedAt;
                // Pitch scales the duration: a 2 s clip lasts 1 s at pitch 2 or -2. The 0.01 floor
                // prevents division by zero, so at pitch 0 it lasts 200 s. The current pitch is
                // applied to the whole elapsed time, so a change in mid-clip can end it at once.
                return CurrentLoop || now - startedAt < Clip.length / Math.Max(0.01f, Math.Abs(CurrentPitch));
            }
        }

        public float Volume
        {
            set => CurrentVolume = value;
        }

        public float Pitch
        {
            set => CurrentPitch = value;
        }

        public bool Loop
        {
            set => CurrentLoop = value;
        }

        public void Dispose()
        {
        }
    }
}

/// <summary>Input that a test scripts: whatever it queued is delivered at the next frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<InputEvent> queued = [];

    public void Enqueue(InputEvent e) => queued.Add(e);

    public void Poll(List<InputEvent> into)
    {
        // Copy first, then clear: each event is delivered once, in the order it was queued.
        into.AddRange(queued);
        queued.Clear();
    }
}

public sealed class FixedWindow(int width, int height) : IWindow
{
    public int PixelWidth { get; set; } = width;
    public int PixelHeight { get; set; } = height;
    public bool Fullscreen { get; private set; }
    public bool ScreenSaverDisabled { get; private set; }

    public void ToggleFullscreen() => Fullscreen = !Fullscreen;

    public void DisableScreenSaver() => ScreenSaverDisabled = true;
}

/// <summary>A calendar that stands still until a test moves it.</summary>
public sealed class ManualCalendar(DateTime localNow, TimeZoneInfo? zone = null) : ICalendarClock
{
    public DateTime LocalNow { get; set; } = localNow;

    public TimeZoneInfo TimeZone { get; set; } = zone ?? TimeZoneInfo.Utc;
}

/// <summary>Remembers every address it was asked to open; can be told to fail.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public string? FailWith { get; set; }

    public bool Open(string url, out string? error)
    {
        Opened.Add(url);
        // FailWith is both the switch and the message: null means success, and a set value fails
        // each call until it is reset. The address is recorded either way.
        error = FailWith;
        return FailWith == null;
    }
}
