namespace Tessaro.Game.Clients;

/// <summary>Why an advertisement could not be loaded or shown.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
