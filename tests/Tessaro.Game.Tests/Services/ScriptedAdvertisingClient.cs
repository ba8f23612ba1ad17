using Tessaro.Game.Clients;

namespace Tessaro.Game.Tests.Services;

/// <summary>An advertising client whose every callback the test fires by hand; it records what it was asked.</summary>
internal sealed class ScriptedAdvertisingClient : IAdvertisingClient
{
    public List<string> Calls { get; } = [];
    public List<ScriptedBanner> Banners { get; } = [];
    public List<ScriptedInterstitial> Interstitials { get; } = [];
    public List<ScriptedRewarded> Rewarded { get; } = [];

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        Calls.Add("Initialize");
        onComplete(new InitializationStatus { IsReady = true });
    }

    public void SetRequestConfiguration(RequestConfiguration configuration) => Calls.Add("TestDevices " + string.Join(",", configuration.TestDeviceIds));

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        Calls.Add($"CreateBanner {unitId} {size} {position}");
        var b = new ScriptedBanner(this);
        Banners.Add(b);
        return b;
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        Calls.Add("CreateInterstitial " + unitId);
        var i = new ScriptedInterstitial(this);
        Interstitials.Add(i);
        return i;
    }

    public IRewardedAd CreateRewarded(string unitId)
    {
        Calls.Add("CreateRewarded " + unitId);
        var r = new ScriptedRewarded(this);
        Rewarded.Add(r);
        return r;
    }
}

internal sealed class ScriptedBanner(ScriptedAdvertisingClient owner) : IBannerView
{
    public int Loads { get; private set; }
    public bool Destroyed { get; private set; }

    public void LoadAd(AdRequest request)
    {
        Loads++;
        owner.Calls.Add("Banner.LoadAd");
    }

    public void Destroy()
    {
        Destroyed = true;
        owner.Calls.Add("Banner.Destroy");
    }
}

internal sealed class ScriptedInterstitial(ScriptedAdvertisingClient owner) : IInterstitialAd
{
    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler? OnAdClosed;

    public bool Loaded { get; set; }
    public int Loads { get; private set; }
    public int Shows { get; private set; }
    public bool Destroyed { get; private set; }

    public int HandlerCount => (OnAdLoaded?.GetInvocationList().Length ?? 0) + (OnAdFailedToLoad?.GetInvocationList().Length ?? 0)
        + (OnAdOpening?.GetInvocationList().Length ?? 0) + (OnAdFailedToShow?.GetInvocationList().Length ?? 0) + (OnAdClosed?.GetInvocationList().Length ?? 0);

    public void LoadAd(AdRequest request)
    {
        Loads++;
        owner.Calls.Add("Interstitial.LoadAd");
    }

    public bool IsLoaded() => Loaded;

    public void Show()
    {
        Shows++;
        Loaded = false;
        owner.Calls.Add("Interstitial.Show");
    }

    public void Destroy()
    {
        Destroyed = true;
        owner.Calls.Add("Interstitial.Destroy");
    }

    public void FinishLoad()
    {
        Loaded = true;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    public void Open() => OnAdOpening?.Invoke(this, EventArgs.Empty);

    public void Close() => OnAdClosed?.Invoke(this, EventArgs.Empty);

    public void FailLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message));
}

internal sealed class ScriptedRewarded(ScriptedAdvertisingClient owner) : IRewardedAd
{
    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler? OnAdClosed;

    public bool Loaded { get; set; }
    public int Loads { get; private set; }
    public int Shows { get; private set; }

    public int HandlerCount => (OnAdLoaded?.GetInvocationList().Length ?? 0) + (OnAdFailedToLoad?.GetInvocationList().Length ?? 0)
        + (OnAdOpening?.GetInvocationList().Length ?? 0) + (OnAdFailedToShow?.GetInvocationList().Length ?? 0)
        + (OnUserEarnedReward?.GetInvocationList().Length ?? 0) + (OnAdClosed?.GetInvocationList().Length ?? 0);

    public void LoadAd(AdRequest request)
    {
        Loads++;
        owner.Calls.Add("Rewarded.LoadAd");
    }

    public bool IsLoaded() => Loaded;

    public void Show()
    {
        Shows++;
        Loaded = false;
        owner.Calls.Add("Rewarded.Show");
    }

    public void FinishLoad()
    {
        Loaded = true;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    public void FailLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message));

    public void Open() => OnAdOpening?.Invoke(this, EventArgs.Empty);

    public void FailShow(string message) => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(message));

    public void Earn(double amount = 1, string type = "reward") => OnUserEarnedReward?.Invoke(this, new Reward(amount, type));

    public void Close() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}
