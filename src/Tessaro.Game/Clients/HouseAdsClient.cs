using Tessaro.Engine;

namespace Tessaro.Game.Clients;

/// <summary>
/// Our own advertising service: it promotes the game itself (a locked picture, the daily bonus, a
/// harder board) in a banner strip and in full-screen overlays drawn above the game. Loads take a
/// while of engine time; the fill rate and the failure switch make "not ready", "failed to load"
/// and "failed to show" happen on demand. Make it and use it on the main thread.
/// </summary>
public sealed class HouseAdsClient : IAdvertisingClient
{
    public HouseAdsClient(HouseAdsOptions options)
    {
        Options = new HouseAdsOptions
        {
            FillRate = HouseAdsOptions.ClampFillRate(options.FillRate),
            Failure = options.Failure,
            LoadDelaySeconds = Math.Max(0, options.LoadDelaySeconds),
            InterstitialCloseDelaySeconds = Math.Max(0, options.InterstitialCloseDelaySeconds),
            RewardSeconds = Math.Max(0, options.RewardSeconds),
            BannerRotationSeconds = Math.Max(1, options.BannerRotationSeconds),
        };
        var layer = OverlayLayer.Ensure();
        Runner = layer.gameObject.GetComponent<HouseAdsRunner>() ?? layer.gameObject.AddComponent<HouseAdsRunner>();
        Runner.Attach(this, layer);
    }

    public HouseAdsOptions Options { get; }

    /// <summary>Set by a request configuration that names test devices; the advertisements then say so.</summary>
    public bool TestMode { get; private set; }

    internal HouseAdsRunner Runner { get; }

    /// <summary>What the full-screen advertisements promote, in turn.</summary>
    internal HouseAdsPromotions Promotions { get; } = new();

    /// <summary>The banner takes its own turns, so it starts with a locked picture whatever the overlays showed.</summary>
    internal HouseAdsPromotions BannerPromotions { get; } = new();

    /// <summary>Whether the full-screen overlay is up, for tests and the lead's checks.</summary>
    public bool IsShowingFullScreen => Runner.Current != null;

    /// <summary>Whether the banner strip is on screen.</summary>
    public bool IsShowingBanner => Runner.BannerVisible;

    public void Initialize(Action<InitializationStatus> onComplete) => Runner.Post(null, () => onComplete(new InitializationStatus { IsReady = true }));

    public void SetRequestConfiguration(RequestConfiguration configuration) => TestMode = configuration.TestDeviceIds.Count > 0;

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) => new HouseAdsBanner(this, unitId, size, position);

    public IInterstitialAd CreateInterstitial(string unitId) => new HouseAdsInterstitial(this, unitId);

    public IRewardedAd CreateRewarded(string unitId) => new HouseAdsRewarded(this, unitId);

    /// <summary>
    /// One draw of the fill rate. At the ends of the range no number is drawn, so the default
    /// settings leave the engine's random sequence (and with it the seeded deals) untouched.
    /// </summary>
    internal bool DrawFill()
    {
        var rate = Options.FillRate;
        if (rate >= 1)
        {
            return true;
        }
        if (rate <= 0)
        {
            return false;
        }
        return Engine.Random.value < rate;
    }
}
