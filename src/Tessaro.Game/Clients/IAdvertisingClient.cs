namespace Tessaro.Game.Clients;

/// <summary>The banner sizes an advertising client offers.</summary>
public enum AdSize
{
    /// <summary>A fixed-width strip, centred.</summary>
    Banner,

    /// <summary>The full width of the screen, its height adapted to it.</summary>
    SmartBanner,
}

public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>What an advertisement is asked for with; the game asks with an empty one.</summary>
public sealed class AdRequest
{
}

/// <summary>Settings that apply to every later request.</summary>
public sealed class RequestConfiguration
{
    public IReadOnlyList<string> TestDeviceIds { get; init; } = [];
}

/// <summary>How the client's start-up went; the game does not look at it.</summary>
public sealed class InitializationStatus
{
    public bool IsReady { get; init; }
}

/// <summary>
/// An advertising service as the advertising manager uses it. Every callback of the objects it
/// makes arrives on the engine's main thread, in the order a player would see it: an advertisement
/// that pays reports the reward before it reports its close.
/// </summary>
public interface IAdvertisingClient
{
    void Initialize(Action<InitializationStatus> onComplete);

    void SetRequestConfiguration(RequestConfiguration configuration);

    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string unitId);

    IRewardedAd CreateRewarded(string unitId);
}
