/*
 * Plays through the life of banner, interstitial and rewarded ads in GoogleAdMobManager without a
 * real ad service. Harness builds the manager on a headless host, gives it a client that records
 * calls, and runs the first frame, in which the start-up requests are made. Tests then trigger
 * loading, opening, earning, closing or failing on the ad objects by hand. They compare the
 * recorded events, the log, and the pair of pending show and reward state.
 */
using Tessaro.Engine;
using Tessaro.Engine.Hosting;
using Tessaro.Game.Clients;
using Tessaro.Game.Services;

namespace Tessaro.Game.Tests.Services;

/// <summary>The advertising manager's handlers, events and reward state, driven through a scripted client.</summary>
public sealed class AdvertisingManagerTests
{
    private sealed class Harness : IDisposable
    {
        public Harness(bool testMode = false)
        {
            Host = new HeadlessHost();
            Ads = new GameObject("GoogleAdMobManager").AddComponent<GoogleAdMobManager>();
            // Client and ids must be set between AddComponent and the first frame, because the
            // manager uses them during that frame.
            Ads.client = Client;
            Ads.testModeEnabled = testMode;
            Ads.bannerAndroidId = "pub-1/0000000001";
            Ads.interstitialAndroidId = "pub-1/0000000002";
            Ads.rewardedAdAndroidId = "pub-1/0000000003";
            Ads.testDeviceId = "0123456789ABCDEF0123456789ABCDEF";
            // Each event is recorded with what its listeners would read at that moment.
            Ads.OnInterstitialAdOpened += (s, _) => Record("InterstitialOpened", s);
            // The count is taken while the event is raised, so it tells whether the next ad
            // already existed when listeners were called.
            Ads.OnInterstitialAdClosed += (s, _) => Record($"InterstitialClosed interstitials={Client.Interstitials.Count}", s);
            Ads.OnRewardAdOpened += (s, _) => Record("RewardOpened", s);
            Ads.OnRewardAdClosed += (s, _) => Record($"RewardClosed {Ads.GetRewardState()} rewarded={Client.Rewarded.Count}", s);
            Ads.OnRewardAdFailedToLoad += (s, _) => Record("RewardFailed", s);
            Host.RunFrame();
        }

        public HeadlessHost Host { get; }
        public ScriptedAdvertisingClient Client { get; } = new();
        public GoogleAdMobManager Ads { get; }
        public List<string> Events { get; } = [];

        /// <summary>
        /// This is the newest ad, so it changes whenever the manager makes another; keep a local
        /// variable to reach an older one.
        /// </summary>
        public ScriptedRewarded Rewarded => Client.Rewarded[^1];

        public ScriptedInterstitial Interstitial => Client.Interstitials[^1];

        private void Record(string what, object? sender)
        {
            // Listeners must get the manager itself as sender, not the ad object.
            Assert.Same(Ads, sender);
            Events.Add(what);
        }

        public (bool pending, RewardState state) Pair => (Ads.showRewardedAdOnLoad, Ads.GetRewardState());

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Test mode adds one call, TestDevices, between Initialize and the first ad. Neither list has
    /// a load for the banner.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Initialize", "CreateBanner pub-1/0000000001 SmartBanner Bottom", "CreateInterstitial pub-1/0000000002", "Interstitial.LoadAd", "CreateRewarded pub-1/0000000003", "Rewarded.LoadAd" })]
    [InlineData(true, new[] { "Initialize", "TestDevices 0123456789ABCDEF0123456789ABCDEF", "CreateBanner pub-1/0000000001 SmartBanner Bottom", "CreateInterstitial pub-1/0000000002", "Interstitial.LoadAd", "CreateRewarded pub-1/0000000003", "Rewarded.LoadAd" })]
    public void Start_up_asks_the_client_in_order_and_the_banner_loads_only_when_shown(bool testMode, string[] calls)
    {
        using var h = new Harness(testMode);
        Assert.Equal(calls, h.Client.Calls);
        Assert.Equal((false, RewardState.Disabled), h.Pair);

        h.Ads.ShowBanner();
        h.Ads.ShowBanner();
        Assert.Single(h.Client.Banners);
        // Showing twice reuses the one banner but loads it each time.
        Assert.Equal(2, h.Client.Banners[0].Loads);
    }

    [Fact]
    public void A_watched_rewarded_ad_pays_before_it_closes_and_the_next_one_is_made_after_the_close()
    {
        using var h = new Harness();
        var first = h.Rewarded;
        first.FinishLoad();
        // A finished load alone shows nothing; a show has to be requested.
        Assert.Equal(0, first.Shows);
        Assert.Equal((false, RewardState.Disabled), h.Pair);

        h.Ads.ShowRewardBasedVideo();
        Assert.Equal(1, first.Shows);
        // The pending flag is set even though the ad was ready and shown at once; it is cleared by
        // the time the reward has been earned.
        Assert.Equal((true, RewardState.Disabled), h.Pair);
        first.Open();
        first.Earn(2.5, "coins");
        Assert.Equal((false, RewardState.Enabled), h.Pair);
        first.Close();

        // At the close event listeners already read Enabled, and rewarded=1 shows the next ad had
        // not yet been made.
        Assert.Equal(["RewardOpened", "RewardClosed Enabled rewarded=1"], h.Events);
        Assert.Equal(2, h.Client.Rewarded.Count);
        Assert.Equal(1, h.Rewarded.Loads);
        Assert.Equal(
            ["HandleRewardedAdLoaded event received", "HandleRewardedAdOpening event received", "HandleRewardedAdRewarded event received for 2.5 coins", "HandleRewardedAdClosed event received"],
            h.Host.Info());
        // The state stays Enabled after a paid ad until the next show request.
        Assert.Equal((false, RewardState.Enabled), h.Pair);
        // A new request resets the state to Disabled, so an earlier reward cannot count for the
        // next ad.
        h.Ads.ShowRewardBasedVideo();
        Assert.Equal((true, RewardState.Disabled), h.Pair);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_reports_the_close_with_the_state_still_disabled()
    {
        using var h = new Harness();
        h.Rewarded.FinishLoad();
        h.Ads.ShowRewardBasedVideo();
        h.Rewarded.Open();
        h.Rewarded.Close();
        // Without Earn the state stays Disabled, which is how a listener tells an ad closed early
        // from a watched one.
        Assert.Equal(["RewardOpened", "RewardClosed Disabled rewarded=1"], h.Events);
        Assert.Equal((false, RewardState.Disabled), h.Pair);
    }

    [Fact]
    public void Asked_before_it_has_loaded_a_new_ad_is_made_and_shown_once_it_loads_while_an_older_ones_late_load_shows_nothing()
    {
        using var h = new Harness();
        var older = h.Rewarded;
        h.Ads.ShowRewardBasedVideo();
        Assert.Contains("GoogleAdMobManager : RewardBasedVideo is not ready yet", h.Host.Warnings());
        // Asking too early does not wait for the first ad: a second one is made right away.
        Assert.Equal(2, h.Client.Rewarded.Count);
        var current = h.Rewarded;

        // The older object is still bound: its load acts on the state, but only the current ad may be shown.
        older.FinishLoad();
        Assert.Equal((0, 0), (older.Shows, current.Shows));
        // The request stays pending, so the current ad can still be shown when its own load
        // finishes.
        Assert.Equal((true, RewardState.Disabled), h.Pair);

        current.FinishLoad();
        Assert.Equal((0, 1), (older.Shows, current.Shows));
        Assert.True(h.Ads.showRewardedAdOnLoad);

        // A late close of the older object is handled like one of the current object.
        older.Close();
        // Two ads existed when the event was raised; the third is made only after it.
        Assert.Equal(["RewardClosed Disabled rewarded=2"], h.Events);
        Assert.Equal(3, h.Client.Rewarded.Count);
    }

    [Fact]
    public void A_hidden_window_cancels_the_pending_show_and_the_ad_stays_ready_for_the_next_request()
    {
        using var h = new Harness();
        h.Ads.ShowRewardBasedVideo();
        var ad = h.Rewarded;
        // Clearing the flag directly plays the cancelled request; the load that follows then has
        // nothing to show.
        h.Ads.showRewardedAdOnLoad = false;
        ad.FinishLoad();
        Assert.Equal(0, ad.Shows);
        Assert.True(ad.IsLoaded());

        h.Ads.ShowRewardBasedVideo();
        Assert.Equal(1, ad.Shows);
        // Only the first request warned; the second found the ad loaded and showed it.
        Assert.Single(h.Host.Warnings());
    }

    [Theory]
    [InlineData(false, "HandleRewardedAdFailedToLoad event received with message: No fill")]
    [InlineData(true, "HandleRewardedAdFailedToShow event received with message: No fill")]
    public void A_failure_to_load_or_to_show_drops_the_pending_show_and_raises_the_failed_to_load_event(bool atShow, string line)
    {
        using var h = new Harness();
        var ad = h.Rewarded;
        h.Ads.ShowRewardBasedVideo();
        if (atShow)
        {
            // The request has replaced the ad from start-up, so the one to fail is the newest.
            ad = h.Rewarded;
            ad.FinishLoad();
            ad.FailShow("No fill");
        }
        else
        {
            h.Rewarded.FailLoad("No fill");
        }
        // Both failures raise the same event, so listeners cannot tell them apart; only the log
        // line differs.
        Assert.Equal(["RewardFailed"], h.Events);
        Assert.Equal((false, RewardState.Disabled), h.Pair);
        Assert.Contains(line, h.Host.Info());
        // No automatic retry: only the next request starts a new load.
        Assert.Equal(2, h.Client.Rewarded.Count);
    }

    [Fact]
    public void An_interstitial_shows_only_when_loaded_and_its_close_is_reported_before_the_next_is_requested()
    {
        using var h = new Harness();
        var first = h.Interstitial;
        h.Ads.ShowInterstitial();
        Assert.Equal(["GoogleAdMobManager : Interstitial is not ready yet"], h.Host.Warnings());
        Assert.Equal(0, first.Shows);
        // Unlike the rewarded ad, a request that comes too early makes no new interstitial.
        Assert.Single(h.Client.Interstitials);

        first.FinishLoad();
        h.Ads.ShowInterstitial();
        first.Open();
        first.Close();
        // The count of 1 shows the closing is reported first; then the used ad is destroyed and a
        // second one made and loaded.
        Assert.Equal(["InterstitialOpened", "InterstitialClosed interstitials=1"], h.Events);
        Assert.True(first.Destroyed);
        Assert.Equal(2, h.Client.Interstitials.Count);
        Assert.Equal(1, h.Interstitial.Loads);
        // The replacement is bound like the first, or its opening and closing would go unreported.
        Assert.Equal(2, h.Interstitial.HandlerCount);
    }

    [Fact]
    public void Destroying_the_manager_unbinds_it_from_the_current_ads_only_and_a_duplicate_holds_none()
    {
        using var h = new Harness();
        var older = h.Rewarded;
        h.Ads.ShowRewardBasedVideo();
        var current = h.Rewarded;
        // The replaced ad keeps its six handlers, which is why its late events still reach the
        // manager.
        Assert.Equal((6, 6, 2), (older.HandlerCount, current.HandlerCount, h.Interstitial.HandlerCount));

        var duplicate = new GameObject("second").AddComponent<GoogleAdMobManager>();
        // A client of its own makes the duplicate's behaviour visible: an empty call list shows it
        // never started up.
        duplicate.client = new ScriptedAdvertisingClient();
        h.Host.RunFrame();
        Assert.Same(h.Ads, GoogleAdMobManager.instance);
        Assert.Empty(((ScriptedAdvertisingClient)duplicate.client).Calls);

        Component.Destroy(h.Ads.gameObject);
        // The frame is run so that the destruction has been carried out before the checks.
        h.Host.RunFrame();
        Assert.Null(GoogleAdMobManager.instance);
        // The older ad keeps its six handlers, while the current rewarded ad and the interstitial
        // drop to none.
        Assert.Equal((6, 0, 0), (older.HandlerCount, current.HandlerCount, h.Interstitial.HandlerCount));
        Assert.False(h.Client.Banners[0].Destroyed);
    }
}
