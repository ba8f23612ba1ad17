namespace Tessaro.Engine.Platform;

/// <summary>One playing voice: a clip with its own volume, pitch and loop flag.</summary>
public interface IAudioVoice : IDisposable
{
    void SetClip(AudioClip? clip);

    /// <summary>Starts the clip from its first sample, restarting it if it is playing.</summary>
    void Play();

    void Stop();

    bool IsPlaying { get; }

    /// <summary>0 to 1; takes effect at once, also while playing.</summary>
    float Volume { set; }

    /// <summary>Playback rate: 1 plays at the clip's own speed.</summary>
    float Pitch { set; }

    bool Loop { set; }
}
