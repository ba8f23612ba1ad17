using Tessaro.Engine;
using Tessaro.Game.Presentation;

namespace Tessaro.Game.Scenes;

/// <summary>Makes the presentation managers that live across scenes.</summary>
public static class PresentationSetup
{
    public static void EnsureManagers()
    {
        if (AudioManager.instance == null)
        {
            new GameObject("AudioManager").AddComponent<AudioManager>().sounds = SoundTable.Create();
        }
    }
}
