/*
 * Carries a sound's settings to the AudioSource that AudioManager makes for it.
 */
using Tessaro.Engine;

namespace Tessaro.Game.Presentation;

/// <summary>One row of the sound table.</summary>
public sealed class Sound
{
    public string name = "";
    public AudioClip? clip;
    /// <summary>
    /// Base level, which AudioManager multiplies by its global factor.
    /// </summary>
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool backgroundMusic;
    public AudioSource? audioSource;
}
