using Tessaro.Engine;

namespace Tessaro.Game.Services;

public enum RewardState
{
    Disabled = 0,
    Enabled = 1,
}

/// <summary>The game's single point of contact with the advertising client.</summary>
[ExecutionOrder(-700)]
public sealed class GoogleAdMobManager : Component
{
    public static GoogleAdMobManager? instance;

    public bool testModeEnabled;
    public RewardState currentRewardState = RewardState.Disabled;
    public bool showRewardedAdOnLoad;

    public event EventHandler? OnInterstitialAdOpened;
    public event EventHandler? OnInterstitialAdClosed;
    public event EventHandler? OnRewardAdOpened;
    public event EventHandler? OnRewardAdClosed;
    public event EventHandler? OnRewardAdFailedToLoad;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public RewardState GetRewardState() => currentRewardState;

    public void ShowBanner()
    {
    }

    public void ShowInterstitial()
    {
    }

    public void ShowRewardBasedVideo()
    {
        showRewardedAdOnLoad = true;
        currentRewardState = RewardState.Disabled;
    }

    public void CreateAndLoadRewardedAd()
    {
    }

    public void HandleOnInterstitialAdOpened(object? sender, EventArgs args) => OnInterstitialAdOpened?.Invoke(this, EventArgs.Empty);

    public void HandleOnInterstitialAdClosed(object? sender, EventArgs args) => OnInterstitialAdClosed?.Invoke(this, EventArgs.Empty);

    public void HandleRewardedAdOpening(object? sender, EventArgs args) => OnRewardAdOpened?.Invoke(this, EventArgs.Empty);

    public void HandleUserEarnedReward(object? sender, EventArgs args)
    {
        currentRewardState = RewardState.Enabled;
        showRewardedAdOnLoad = false;
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        showRewardedAdOnLoad = false;
        OnRewardAdClosed?.Invoke(this, EventArgs.Empty);
    }

    public void HandleRewardedAdFailedToLoad(object? sender, EventArgs args)
    {
        showRewardedAdOnLoad = false;
        OnRewardAdFailedToLoad?.Invoke(this, EventArgs.Empty);
    }
}
