using Tessaro.Engine;
using Tessaro.Game.Presentation;

namespace Tessaro.Game.Scenes;

/// <summary>The game's sound table: every name the game plays, with levels that sit well together.</summary>
public static class SoundTable
{
    public static Sound[] Create()
    {
        return
        [
            Row("background01", 0.55f, loop: true, music: true),
            Row("buttonClick01", 0.8f),
            Row("boneClick01", 0.9f),
            Row("star02", 0.7f),
            Row("unlock01", 0.9f),
            Row("Win01", 0.9f),
        ];
    }

    private static Sound Row(string name, float volume, bool loop = false, bool music = false) =>
        new() { name = name, clip = Load(name), volume = volume, loop = loop, backgroundMusic = music };

    /// <summary>Reads a clip from the content folder; a missing or broken file gives a short silence so the name still plays.</summary>
    private static AudioClip Load(string name)
    {
        var path = Path.Combine(Application.contentPath, "sounds", name + ".wav");
        try
        {
            return AudioClip.FromWav(name, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogWarning($"SoundTable: {path} could not be read ({e.Message}); {name} plays silence.");
            return new AudioClip(name, new float[2400], 1, 48000);
        }
    }
}
