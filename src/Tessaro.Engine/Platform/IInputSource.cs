namespace Tessaro.Engine.Platform;

public interface IInputSource
{
    /// <summary>Appends every event that arrived since the last call, in arrival order.</summary>
    void Poll(List<InputEvent> into);
}
