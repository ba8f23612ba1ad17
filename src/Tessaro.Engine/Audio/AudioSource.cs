/*
 * Keeps a sound's settings and forwards each change to a voice from the audio service. The voice
 * is created by the first setter or Play call, while isPlaying and Stop make do without one.
 * Getters answer from the stored fields, so reading a setting never creates a voice. OnDestroy
 * disposes the voice.
 */
using System.Buffers.Binary;
using Tessaro.Engine.Platform;

namespace Tessaro.Engine;

/// <summary>Plays one clip through a voice of the host's audio output.</summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? voice;
    private AudioClip? clipValue;
    private float volumeValue = 1f;
    private float pitchValue = 1f;
    private bool loopValue;

    /// <summary>
    /// Needs a current World, because the voice comes from its services.
    /// </summary>
    private IAudioVoice Voice => voice ??= World.Require().Services.Audio.CreateVoice();

    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            clipValue = value;
            Voice.SetClip(value);
        }
    }

    /// <summary>Held within 0 to 1.</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            // The clamped value is stored too, so setting 1.5 reads back as 1.
            volumeValue = Math.Clamp(value, 0f, 1f);
            Voice.Volume = volumeValue;
        }
    }

    public float pitch
    {
        get => pitchValue;
        set
        {
            pitchValue = value;
            Voice.Pitch = value;
        }
    }

    public bool loop
    {
        get => loopValue;
        set
        {
            loopValue = value;
            Voice.Loop = value;
        }
    }

    public bool isPlaying => voice?.IsPlaying ?? false;

    public void Play() => Voice.Play();

    public void Stop() => voice?.Stop();

    protected internal override void OnDestroy()
    {
        voice?.Dispose();
        voice = null;
    }
}
