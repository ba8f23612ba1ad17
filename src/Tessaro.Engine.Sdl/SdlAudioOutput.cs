using SDL;
using Tessaro.Engine.Platform;
using static SDL.SDL3;

namespace Tessaro.Engine.Sdl;

/// <summary>
/// One playback device with one SDL audio stream bound to it per voice; SDL mixes the streams.
/// Volume is the stream's gain and pitch its frequency ratio. Looping voices are topped up once a
/// frame in <see cref="Update"/>. Without a device every voice is silent and the log says so once.
/// Main thread only (SDL's own audio thread reads the streams).
/// </summary>
public sealed unsafe class SdlAudioOutput : IAudioOutput
{
    public const int DeviceRate = 48000;
    public const int DeviceChannels = 2;

    /// <summary>How much playing time a looping voice keeps queued; the host tops up far more often, ticking or not.</summary>
    internal const float LoopLeadSeconds = 1.0f;

    private readonly List<Voice> voices = [];
    private SDL_AudioDeviceID device;
    private bool disposed;

    private SdlAudioOutput(SDL_AudioDeviceID device, string reason)
    {
        this.device = device;
        SilentReason = device == 0 ? reason : null;
    }

    /// <summary>Why the game is silent; null when a device is open.</summary>
    public string? SilentReason { get; }

    public bool IsSilent => device == 0;

    /// <summary>
    /// Opens the default playback device; SDL's audio subsystem must already be initialised (the
    /// host passes whether that worked). Never throws for a machine without sound.
    /// </summary>
    internal static SdlAudioOutput Open(bool audioInitialised)
    {
        if (!audioInitialised)
        {
            return Silent($"audio could not be initialised ({SDL_GetError()})");
        }
        var wanted = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = DeviceChannels, freq = DeviceRate };
        var id = SDL_OpenAudioDevice(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &wanted);
        if (id == 0)
        {
            return Silent($"no playback device could be opened ({SDL_GetError()})");
        }
        Log.Info($"SdlAudioOutput: playing through '{SDL_GetCurrentAudioDriver()}' at {DeviceRate} Hz stereo");
        return new SdlAudioOutput(id, "");
    }

    /// <summary>Sound turned off on purpose (tests that only draw): silent voices, no warning.</summary>
    internal static SdlAudioOutput Disabled() => new(0, "sound is turned off");

    private static SdlAudioOutput Silent(string reason)
    {
        Log.Warning($"SdlAudioOutput: {reason}; the game runs without sound.");
        return new SdlAudioOutput(0, reason);
    }

    public IAudioVoice CreateVoice()
    {
        if (device == 0)
        {
            return new SilentVoice();
        }
        var v = new Voice(this);
        voices.Add(v);
        return v;
    }

    public void Update()
    {
        foreach (var v in voices)
        {
            v.TopUp();
        }
    }

    /// <summary>A looping voice is playing: it needs topping up well within <see cref="LoopLeadSeconds"/>, ticks or not.</summary>
    public bool NeedsTopUps => voices.Exists(v => v.Loops);

    public bool IsPaused { get; private set; }

    /// <summary>Holds the device where it is (the window is out of sight); every voice resumes where it was.</summary>
    public void Pause()
    {
        if (!IsPaused && device != 0 && !SDL_PauseAudioDevice(device))
        {
            Log.Warning($"SdlAudioOutput: could not pause the device: {SDL_GetError()}");
        }
        IsPaused = true;
    }

    public void Resume()
    {
        if (IsPaused && device != 0 && !SDL_ResumeAudioDevice(device))
        {
            Log.Warning($"SdlAudioOutput: could not resume the device: {SDL_GetError()}");
        }
        IsPaused = false;
    }

    /// <summary>Destroys every stream, then closes the device; first in the host's shutdown order.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var v in voices.ToArray())
        {
            v.Dispose();
        }
        voices.Clear();
        if (device != 0)
        {
            SDL_CloseAudioDevice(device);
            device = 0;
        }
    }

    private sealed class Voice(SdlAudioOutput owner) : IAudioVoice
    {
        private SDL_AudioStream* stream;
        private AudioClip? clip;
        private SDL_AudioSpec streamSource;
        private float volume = 1f;
        private float pitch = 1f;
        private bool loop;
        private bool playing;

        public void SetClip(AudioClip? value)
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }
            Stop();
            clip = value;
        }

        public void Play()
        {
            if (clip == null || clip.Samples.Length == 0 || !EnsureStream(clip))
            {
                playing = false;
                return;
            }
            SDL_ClearAudioStream(stream);
            playing = true;
            Put(clip);
            if (loop)
            {
                TopUp();
            }
            else
            {
                // Lets the resampler give out the clip's last samples instead of holding them back for more.
                SDL_FlushAudioStream(stream);
            }
        }

        public void Stop()
        {
            playing = false;
            if (stream != null)
            {
                SDL_ClearAudioStream(stream);
            }
        }

        public bool IsPlaying => playing && (loop || (stream != null && SDL_GetAudioStreamQueued(stream) > 0));

        public float Volume
        {
            set
            {
                volume = Math.Clamp(value, 0f, 1f);
                if (stream != null)
                {
                    SDL_SetAudioStreamGain(stream, volume);
                }
            }
        }

        public float Pitch
        {
            set
            {
                // SDL accepts ratios from 0.01 to 100; nothing plays backwards.
                pitch = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 100f) : 1f;
                if (stream != null)
                {
                    SDL_SetAudioStreamFrequencyRatio(stream, pitch);
                }
            }
        }

        public bool Loop
        {
            set => loop = value;
        }

        internal bool Loops => playing && loop && stream != null;

        internal void TopUp()
        {
            if (!playing || !loop || stream == null || clip == null || clip.Samples.Length == 0)
            {
                return;
            }
            var bytesPerSecond = clip.frequency * clip.channels * sizeof(float);
            var wanted = (long)(LoopLeadSeconds * pitch * bytesPerSecond);
            // A clip shorter than a frame is put several times; the bound keeps a broken clip from spinning.
            for (var i = 0; i < 1000 && SDL_GetAudioStreamQueued(stream) < wanted; i++)
            {
                Put(clip);
            }
        }

        private void Put(AudioClip c)
        {
            fixed (short* p = c.Samples)
            {
                SDL_PutAudioStreamData(stream, (nint)p, c.Samples.Length * sizeof(short));
            }
        }

        private bool EnsureStream(AudioClip c)
        {
            var source = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_S16LE, channels = c.channels, freq = c.frequency };
            if (stream != null)
            {
                if (streamSource.channels == source.channels && streamSource.freq == source.freq)
                {
                    return true;
                }
                SDL_SetAudioStreamFormat(stream, &source, null);
                streamSource = source;
                return true;
            }
            if (owner.device == 0)
            {
                return false;
            }
            var target = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = DeviceChannels, freq = DeviceRate };
            stream = SDL_CreateAudioStream(&source, &target);
            if (stream == null)
            {
                Log.Warning($"SdlAudioOutput: no stream for '{c.name}' ({c.channels} channels at {c.frequency} Hz): {SDL_GetError()}");
                return false;
            }
            if (!SDL_BindAudioStream(owner.device, stream))
            {
                Log.Warning($"SdlAudioOutput: could not bind a stream for '{c.name}': {SDL_GetError()}");
                SDL_DestroyAudioStream(stream);
                stream = null;
                return false;
            }
            streamSource = source;
            SDL_SetAudioStreamGain(stream, volume);
            SDL_SetAudioStreamFrequencyRatio(stream, pitch);
            return true;
        }

        public void Dispose()
        {
            playing = false;
            if (stream != null)
            {
                SDL_DestroyAudioStream(stream);
                stream = null;
            }
            owner.voices.Remove(this);
        }
    }

    /// <summary>What every voice is without a sound device: it accepts everything and plays nothing.</summary>
    private sealed class SilentVoice : IAudioVoice
    {
        public bool IsPlaying => false;

        public float Volume
        {
            set { }
        }

        public float Pitch
        {
            set { }
        }

        public bool Loop
        {
            set { }
        }

        public void SetClip(AudioClip? clip)
        {
        }

        public void Play()
        {
        }

        public void Stop()
        {
        }

        public void Dispose()
        {
        }
    }
}
