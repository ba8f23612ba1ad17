namespace Tessaro.Engine.Platform;

public interface IUrlOpener
{
    /// <summary>Asks the system to open an address; false with a reason when it cannot.</summary>
    bool Open(string url, out string? error);
}
