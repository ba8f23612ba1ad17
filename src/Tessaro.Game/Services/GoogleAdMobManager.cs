/*
 * Claims a single shared instance in Awake and, in Start, has the client create the banner and
 * begin loading an interstitial and a rewarded advertisement. An interstitial is shown only if it
 * is already loaded, and its close handler requests the next one. A rewarded request that finds
 * nothing loaded starts a new load and leaves showRewardedAdOnLoad set, so the load handler shows
 * the advertisement when it arrives. The outcome is kept in currentRewardState, which callers read
 * through GetRewardState, while the events report opening, closing and failure.
 */
using System.Globalization;
using Tessaro.Engine;
using Tessaro.Game.Clients;

namespace Tessaro.Game.Services;

public enum RewardState
{
    Disabled = 0,
    Enabled = 1,
}

/// <summary>
/// The game's single point of contact with the advertising client: one banner, one interstitial
/// and one rewarded advertisement kept loading ahead, five events and the reward state. Every
/// handler runs on the main thread, because the client delivers its callbacks there.
/// </summary>
[ExecutionOrder(-700)]
public sealed class GoogleAdMobManager : Component
{
    public static GoogleAdMobManager? instance;

    /// <summary>
    /// Read once, in Initialize, so it has to be set before Start to have an effect.
    /// </summary>
    public bool testModeEnabled;
    public IBannerView? bannerView;
    public IInterstitialAd? interstitial;
    public IRewardedAd? rewardedAd;
    /// <summary>
    /// Becomes Enabled when a reward is earned and returns to Disabled at the next show request,
    /// not on closing, so it can still be read after the advertisement has gone.
    /// </summary>
    public RewardState currentRewardState = RewardState.Disabled;
    /// <summary>
    /// Tells HandleRewardedAdLoaded whether a finished load is shown at once or held ready. A show
    /// request sets it; a reward, a failure or a close clears it.
    /// </summary>
    public bool showRewardedAdOnLoad;

    // Settings of the advertising account; the services setup fills them from the settings file.
    public string bannerAndroidId = "";
    public string interstitialAndroidId = "";
    public string rewardedAdAndroidId = "";
    public string testDeviceId = "";

    public event EventHandler? OnInterstitialAdOpened;
    public event EventHandler? OnInterstitialAdClosed;
    public event EventHandler? OnRewardAdOpened;
    public event EventHandler? OnRewardAdClosed;
    /// <summary>
    /// Raised for a failure to show as well as a failure to load, so subscribers handle both
    /// through one event.
    /// </summary>
    public event EventHandler? OnRewardAdFailedToLoad;

    /// <summary>The advertising client; set by whoever makes the manager, before its first frame.</summary>
    public IAdvertisingClient? client;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref instance, this, keepAcrossScenes: true))
        {
            return;
        }
    }

    protected override void Start()
    {
        if (ReferenceEquals(instance, this))
        {
            Initialize();
        }
    }

    protected override void OnDestroy()
    {
        // A duplicate that lost the claim in Awake has bound nothing, and must not clear the
        // reference to the surviving manager.
        if (!ReferenceEquals(instance, this))
        {
            return;
        }
        if (interstitial != null)
        {
            interstitial.OnAdOpening -= HandleOnInterstitialAdOpened;
            interstitial.OnAdClosed -= HandleOnInterstitialAdClosed;
        }
        if (rewardedAd != null)
        {
            Unbind(rewardedAd);
        }
        instance = null;
    }

    private void Initialize()
    {
        if (client == null)
        {
            Debug.LogWarning("GoogleAdMobManager : no advertising client, the game runs without advertisements");
            return;
        }
        client.Initialize(_ => { });
        if (testModeEnabled)
        {
            // Comes before the requests below, so the test configuration is already set when they
            // are made.
            EnableTestDevice();
        }
        RequestBanner();
        RequestInterstitial();
        CreateAndLoadRewardedAd();
        // The advertisement just requested is only a preload: with the flag off it stays hidden
        // until a player asks for it.
        showRewardedAdOnLoad = false;
    }

    private void EnableTestDevice() => client?.SetRequestConfiguration(new RequestConfiguration { TestDeviceIds = [testDeviceId] });

    private void RequestBanner()
    {
        if (client == null)
        {
            return;
        }
        // Once the field is overwritten this class could no longer reach the old view, so it is
        // destroyed first.
        bannerView?.Destroy();
        bannerView = client.CreateBanner(bannerAndroidId, AdSize.SmartBanner, AdPosition.Bottom);
    }

    private void RequestInterstitial()
    {
        if (client == null)
        {
            return;
        }
        interstitial?.Destroy();
        interstitial = client.CreateInterstitial(interstitialAndroidId);
        interstitial.OnAdOpening += HandleOnInterstitialAdOpened;
        interstitial.OnAdClosed += HandleOnInterstitialAdClosed;
        interstitial.LoadAd(new AdRequest());
    }

    public RewardState GetRewardState() => currentRewardState;

    public void ShowBanner()
    {
        if (bannerView == null)
        {
            RequestBanner();
        }
        // RequestBanner only creates the view; content is loaded here. The view is still null when
        // there is no client, hence the conditional call.
        bannerView?.LoadAd(new AdRequest());
    }

    public void ShowInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded())
        {
            interstitial.Show();
            return;
        }
        // The request is dropped, not queued. GameUI resets its counter only when an interstitial
        // opens, so its next count asks again.
        Debug.LogWarning("GoogleAdMobManager : Interstitial is not ready yet");
    }

    public void ShowRewardBasedVideo()
    {
        showRewardedAdOnLoad = true;
        // Withdraws any earlier reward, so that Enabled afterwards can only come from a reward
        // callback that followed this request.
        currentRewardState = RewardState.Disabled;
        if (rewardedAd != null && rewardedAd.IsLoaded())
        {
            rewardedAd.Show();
            return;
        }
        Debug.LogWarning("GoogleAdMobManager : RewardBasedVideo is not ready yet");
        CreateAndLoadRewardedAd();
    }

    /// <summary>
    /// Replaces the rewarded advertisement by a new one. The previous object stays bound, so a
    /// late callback of it still reaches the handlers and acts on the state like one of the new.
    /// </summary>
    public void CreateAndLoadRewardedAd()
    {
        if (client == null)
        {
            return;
        }
        rewardedAd = client.CreateRewarded(rewardedAdAndroidId);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        // Loading starts only after all handlers are attached, so that no callback can arrive
        // unheard.
        rewardedAd.LoadAd(new AdRequest());
    }

    /// <summary>
    /// Mirrors the subscriptions in CreateAndLoadRewardedAd; a handler added there needs its
    /// removal here.
    /// </summary>
    private void Unbind(IRewardedAd ad)
    {
        ad.OnAdLoaded -= HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad -= HandleRewardedAdFailedToLoad;
        ad.OnAdOpening -= HandleRewardedAdOpening;
        ad.OnAdFailedToShow -= HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward -= HandleUserEarnedReward;
        ad.OnAdClosed -= HandleRewardedAdClosed;
    }

    public void HandleOnInterstitialAdOpened(object? sender, EventArgs args) => OnInterstitialAdOpened?.Invoke(this, EventArgs.Empty);

    public void HandleOnInterstitialAdClosed(object? sender, EventArgs args)
    {
        // Subscribers hear of the close before RequestInterstitial destroys the closed
        // advertisement and loads its successor.
        OnInterstitialAdClosed?.Invoke(this, EventArgs.Empty);
        RequestInterstitial();
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args)
    {
        Debug.Log("HandleRewardedAdLoaded event received");
        if (!showRewardedAdOnLoad)
        {
            return;
        }
        currentRewardState = RewardState.Disabled;
        // Only the current advertisement is shown: a late load of an older one only triggers the check.
        if (rewardedAd != null && rewardedAd.IsLoaded())
        {
            rewardedAd.Show();
        }
    }

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs error)
    {
        Debug.Log("HandleRewardedAdFailedToLoad event received with message: " + error.Message);
        // Cleared before subscribers run, so one that calls ShowRewardBasedVideo from its handler
        // keeps the flag it sets. No reload happens here; the next show request makes a new
        // advertisement.
        showRewardedAdOnLoad = false;
        OnRewardAdFailedToLoad?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>For callers that have no message to give.</summary>
    public void HandleRewardedAdFailedToLoad(object? sender, EventArgs args) => HandleRewardedAdFailedToLoad(sender, args as AdErrorEventArgs ?? new AdErrorEventArgs(""));

    public void HandleRewardedAdOpening(object? sender, EventArgs args)
    {
        Debug.Log("HandleRewardedAdOpening event received");
        OnRewardAdOpened?.Invoke(this, EventArgs.Empty);
    }

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs error)
    {
        Debug.Log("HandleRewardedAdFailedToShow event received with message: " + error.Message);
        showRewardedAdOnLoad = false;
        OnRewardAdFailedToLoad?.Invoke(this, EventArgs.Empty);
    }

    public void HandleUserEarnedReward(object? sender, Reward reward)
    {
        Debug.Log("HandleRewardedAdRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        // The amount and type are only logged: even a reward of 0 enables the state.
        currentRewardState = RewardState.Enabled;
        showRewardedAdOnLoad = false;
    }

    /// <summary>For callers that have no reward record to give.</summary>
    public void HandleUserEarnedReward(object? sender, EventArgs args) => HandleUserEarnedReward(sender, args as Reward ?? new Reward(0, ""));

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        Debug.Log("HandleRewardedAdClosed event received");
        showRewardedAdOnLoad = false;
        // The reward state is left alone, so subscribers can tell the outcomes apart: Enabled if
        // the reward was earned before closing, Disabled if the player left early.
        OnRewardAdClosed?.Invoke(this, EventArgs.Empty);
        CreateAndLoadRewardedAd();
    }
}
