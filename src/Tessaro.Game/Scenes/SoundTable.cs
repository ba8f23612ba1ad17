using Tessaro.Engine;
using Tessaro.Game.Presentation;

namespace Tessaro.Game.Scenes;

/// <summary>
/// The game's sound table: every name the game plays. The clips come normalised by peak
/// (Content/sounds/README.md), which says little about how loud they sound: a bright sparkle is
/// far louder to the ear than a dull click of the same peak. The row volumes were set from
/// K-weighted loudness over the loudest 100 ms, so that the frequent sounds (button, tile) sit
/// together near -20 LUFS, the counter's star a little above, the rewards (unlock, win) near
/// -13.5 LUFS, and the music about 7 LU under the clicks (-27 LUFS over the loop).
/// </summary>
public static class SoundTable
{
    public static Sound[] Create()
    {
        return
        [
            Row("background01", 0.45f, loop: true, music: true),
            Row("buttonClick01", 0.9f),
            Row("boneClick01", 0.65f),
            Row("star02", 0.45f),
            Row("unlock01", 0.65f),
            Row("Win01", 0.7f),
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            // ArgumentException: a header that claims more than the file holds.
            Debug.LogWarning($"SoundTable: {path} could not be read ({e.Message}); {name} plays silence.");
            return new AudioClip(name, new float[2400], 1, 48000);
        }
    }
}
