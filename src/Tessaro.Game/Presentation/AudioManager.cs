using Tessaro.Engine;
using Tessaro.Game.Progress;

namespace Tessaro.Game.Presentation;

/// <summary>
/// Plays the game's sounds by name. Effects start at once; background music rows replace each
/// other with a cross-fade. One global factor switches all sound on or off. Lives for the whole
/// process; main thread only.
/// </summary>
[ExecutionOrder(-800)]
public sealed class AudioManager : Component
{
    public static AudioManager? instance;

    public string backGroundSoundName = "";
    public float transitionTime = 1f;
    public float volumeMultiplier = 1f;
    public Sound[] sounds = [];
    public bool isFadingIn;
    public bool isFadingOut;
    public Sound? fadeInSound;
    public Sound? fadeOutSound;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref instance, this, keepAcrossScenes: true))
        {
            return;
        }
        // One source per row, made here once and reused by every play for the life of the process.
        foreach (var s in sounds)
        {
            var source = gameObject.AddComponent<AudioSource>();
            s.audioSource = source;
            source.clip = s.clip;
            source.volume = s.volume;
            source.pitch = s.pitch;
            source.loop = s.loop;
        }
    }

    protected override void Start()
    {
        // The setting is read here, once: SettingsManager has read its preferences in its Awake.
        var soundOn = SettingsManager.instance?.GetIsSoundOn() ?? true;
        ChangeVolume(soundOn ? 1 : 0);
        Play("background01");
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
    }

    public void Play(string name)
    {
        var s = Find(name);
        if (s == null)
        {
            Debug.LogError("Sound: " + name + " not found!");
            return;
        }
        if (!s.backgroundMusic)
        {
            s.audioSource?.Play();
            return;
        }
        if (backGroundSoundName == s.name)
        {
            return;
        }
        if (!string.IsNullOrEmpty(backGroundSoundName))
        {
            FadeOut(backGroundSoundName);
        }
        FadeIn(s.name);
        backGroundSoundName = s.name;
    }

    public void Stop(string name) => Find(name)?.audioSource?.Stop();

    public void ChangeVolume(float multiplierValue)
    {
        // The factor is kept even with an empty table, so a later row and the fades read it right.
        volumeMultiplier = multiplierValue;
        foreach (var s in sounds)
        {
            if (s.audioSource != null)
            {
                s.audioSource.volume = s.volume * multiplierValue;
            }
        }
    }

    private Sound? Find(string soundName)
    {
        foreach (var s in sounds)
        {
            if (s.name == soundName)
            {
                return s;
            }
        }
        return null;
    }

    private void FadeOut(string soundName)
    {
        fadeOutSound = Find(soundName);
        if (fadeOutSound != null)
        {
            isFadingOut = true;
            RequestFrame();
        }
    }

    private void FadeIn(string soundName)
    {
        fadeInSound = Find(soundName);
        if (fadeInSound?.audioSource is { } source)
        {
            source.volume = 0;
            isFadingIn = true;
            RequestFrame();
            source.Play();
        }
    }

    protected override void Update()
    {
        // A scene may set transitionTime to 0 (or nonsense): the fade then completes in one frame
        // instead of dividing by zero into a NaN or an endless fade-out.
        var share = transitionTime > 0 ? Time.deltaTime / transitionTime : 1f;
        if (isFadingOut && fadeOutSound?.audioSource is { } outSource)
        {
            var s = fadeOutSound;
            var v = outSource.volume;
            if (v > 0)
            {
                outSource.volume = v - (share * s.volume * volumeMultiplier);
            }
            else
            {
                isFadingOut = false;
                outSource.Stop();
                outSource.volume = s.volume * volumeMultiplier;
            }
        }
        if (isFadingIn && fadeInSound?.audioSource is { } inSource)
        {
            var s = fadeInSound;
            var v = inSource.volume;
            var target = s.volume * volumeMultiplier;
            if (v < target)
            {
                inSource.volume = v + (share * s.volume * volumeMultiplier);
            }
            else
            {
                inSource.volume = target;
                isFadingIn = false;
            }
        }
        if (isFadingIn || isFadingOut)
        {
            RequestFrame();
        }
    }
}
