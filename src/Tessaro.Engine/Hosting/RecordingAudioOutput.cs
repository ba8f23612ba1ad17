/*
 * Replaces sound output with a log that can be queried. CreateVoice hands out voices that keep
 * their own settings and start time, and Play and Stop pass through the owner's Record into one
 * shared event list. Nothing is scheduled: IsPlaying works out its answer from World.Current's
 * clock whenever it is asked.
 */
using Tessaro.Engine.Platform;

namespace Tessaro.Engine.Hosting;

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
    /// Events hold values, not a link to the voice, so set clip, volume, pitch and loop before Play
    /// if they should appear in its event.
    /// </summary>
    private void Record(Voice v, string action) =>
        events.Add(new AudioEvent(World.Current?.TimeSinceStart ?? 0, World.Current?.FrameCount ?? 0, v.Clip?.name ?? "", action, v.CurrentVolume, v.CurrentPitch, v.CurrentLoop));

    public sealed class Voice(RecordingAudioOutput owner) : IAudioVoice
    {
        private double startedAt = double.NaN;

        public AudioClip? Clip { get; private set; }
        public float CurrentVolume { get; private set; } = 1;
        public float CurrentPitch { get; private set; } = 1;
        public bool CurrentLoop { get; private set; }
        public int PlayCount { get; private set; }

        public void SetClip(AudioClip? clip) => Clip = clip;

        public void Play()
        {
            // Playing again moves the start time forward, so the clip's full length counts from
            // here; no stop event is recorded for the interrupted play.
            startedAt = World.Current?.TimeSinceStart ?? 0;
            PlayCount++;
            owner.Record(this, "play");
        }

        public void Stop()
        {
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
                // A loop flag alone is not enough: the voice must also have been started and have
                // a clip.
                if (double.IsNaN(startedAt) || Clip == null)
                {
                    return false;
                }
                // Without a current world the elapsed time is 0, so a started clip of positive
                // length counts as playing.
                var now = World.Current?.TimeSinceStart ?? startedAt;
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
