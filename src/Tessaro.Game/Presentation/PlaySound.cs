using Tessaro.Engine;

namespace Tessaro.Game.Presentation;

/// <summary>Lets a control of the scene play a sound by name.</summary>
public sealed class PlaySound : Component
{
    public void Play(string name) => AudioManager.instance?.Play(name);
}
