namespace Tessaro.Game.Clients;

/// <summary>Limits and timings of the realtime client; the defaults suit a real database.</summary>
public sealed class RealtimeOptions
{
    /// <summary>First wait before reconnecting after a drop; it doubles on every failed attempt.</summary>
    public TimeSpan InitialBackoff { get; init; } = TimeSpan.FromSeconds(1);

    public TimeSpan MaxBackoff { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// A connection that stayed up this long, hearing something, resets the backoff; a server that
    /// sends one event and hangs up at once is reconnected ever more slowly, not every second.
    /// </summary>
    public TimeSpan StableAfter { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>At most one report of events that cannot be applied per this span; the rest are counted.</summary>
    public TimeSpan ProblemReportInterval { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>A stream silent this long is taken for dead (the database sends a keep-alive every half minute).</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(90);

    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(15);

    public int MaxLineBytes { get; init; } = 64 * 1024;

    public int MaxEventBytes { get; init; } = 64 * 1024;

    /// <summary>Redirects followed for one connection, each to an address the client would accept.</summary>
    public int MaxRedirects { get; init; } = 3;
}
