using Tessaro.Engine;
using Tessaro.Engine.Hosting;
using Tessaro.Game.Presentation;
using Tessaro.Game.Progress;

namespace Tessaro.Game.Tests.PresentationTests;

/// <summary>
/// A headless host with a settings manager and an audio manager over a small table of synthetic
/// clips: two music rows, so music can be switched, and two effects. Frames run at 60 fps.
/// </summary>
internal sealed class AudioRig : IDisposable
{
    public const float MusicVolume = 0.5f;
    public const float OtherMusicVolume = 0.8f;
    public const float WinVolume = 0.9f;

    public AudioRig(bool soundOn = true, float transitionTime = 1f)
    {
        Host = new HeadlessHost();
        if (!soundOn)
        {
            PlayerPrefs.SetInt(SettingsManager.soundOnPrefKey, 0);
        }
        Host.World.BeginBuild();
        new GameObject("SettingsManager").AddComponent<SettingsManager>();
        Manager = new GameObject("AudioManager").AddComponent<AudioManager>();
        Manager.transitionTime = transitionTime;
        Manager.sounds =
        [
            Row("background01", 30f, MusicVolume, loop: true, music: true),
            Row("background02", 20f, OtherMusicVolume, loop: true, music: true),
            Row("Win01", 1.85f, WinVolume),
            Row("buttonClick01", 0.06f, 0.9f),
        ];
        Host.World.EndBuild();
    }

    public HeadlessHost Host { get; }

    public AudioManager Manager { get; }

    public Sound this[string name] => Manager.sounds.Single(s => s.name == name);

    public AudioSource Source(string name) => this[name].audioSource ?? throw new InvalidOperationException($"{name} has no source");

    public float Volume(string name) => Source(name).volume;

    public int Plays(string name) => Host.Audio.Plays(name).Count();

    public IEnumerable<AudioEvent> EventsSince(int index) => Host.Audio.Events.Skip(index);

    public IReadOnlyList<string> Errors => Host.LogLines(LogLevel.Error).ToList();

    /// <summary>Runs frames until no fade is left; returns how many it took.</summary>
    public int SettleFades(int budget = 600) => Host.RunUntil(() => !Manager.isFadingIn && !Manager.isFadingOut, budget, "fades over");

    private static Sound Row(string name, float seconds, float volume, bool loop = false, bool music = false) =>
        new() { name = name, clip = new AudioClip(name, new float[(int)(seconds * 1000)], 1, 1000), volume = volume, loop = loop, backgroundMusic = music };

    public void Dispose() => Host.Dispose();
}
