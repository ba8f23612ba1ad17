namespace Tessaro.Engine.Platform;

public interface IAudioOutput : IDisposable
{
    IAudioVoice CreateVoice();

    /// <summary>Called once per frame on the main thread, so looping voices are refilled in time.</summary>
    void Update();
}
