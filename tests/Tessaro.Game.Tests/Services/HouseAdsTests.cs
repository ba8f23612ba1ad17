/*
 * Drives the house-advertisement client through the ad manager inside a headless engine and checks
 * what the game would notice: events, log lines, overlay texts and taps. Nearly all tests build a
 * Rig, which makes the host, then the manager with its client and ids, then a full-screen game
 * button, and gathers ad events and button presses in one ordered list. The tests then run the
 * host for frames or seconds, because loads and countdowns advance on engine time, and read the
 * overlay through its object paths. Two probe components play the part of game screens that listen
 * for the back key.
 */
using System.Numerics;
using Tessaro.Engine;
using Tessaro.Engine.Hosting;
using Tessaro.Game.Clients;
using Tessaro.Game.Progress;
using Tessaro.Game.Services;

namespace Tessaro.Game.Tests.Services;

/// <summary>Our own advertisements behind the real manager: loading on the engine clock, the overlays, their countdowns and failures.</summary>
public sealed class HouseAdsTests
{
    /// <summary>
    /// Owns the host, so each test holds it in a using declaration and the engine world ends with
    /// the test.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The host comes first because the game objects below are made in its world. Client and
        /// ids are assigned before the closing RunFrame, so that frame already runs with them in
        /// place.
        /// </summary>
        public Rig(HouseAdsOptions? options = null, bool withLockedPicture = false)
        {
            Host = new HeadlessHost(contentPath: TestContent.Folder);
            ServiceTestKit.Localisation();
            if (withLockedPicture)
            {
                // One unlocked and one locked entry give the banner a choice, so a test can tell
                // which kind it picks.
                var db = new GameObject("ImageDataBaseManager").AddComponent<ImageDataBaseManager>();
                db.puzzleImagesList.Add(new PuzzleImage { name = "owned", isUnlocked = true, texture = Texture2D.Solid(4, 4, Color.white, "owned") });
                db.puzzleImagesList.Add(new PuzzleImage { name = "locked", isUnlocked = false, texture = Locked });
            }
            Client = new HouseAdsClient(options ?? new HouseAdsOptions());
            Ads = new GameObject("GoogleAdMobManager").AddComponent<GoogleAdMobManager>();
            Ads.client = Client;
            Ads.bannerAndroidId = "pub-1/0000000001";
            Ads.interstitialAndroidId = "pub-1/0000000002";
            Ads.rewardedAdAndroidId = "pub-1/0000000003";
            Ads.OnInterstitialAdOpened += (_, _) => Events.Add("InterstitialOpened");
            Ads.OnInterstitialAdClosed += (_, _) => Events.Add("InterstitialClosed");
            Ads.OnRewardAdOpened += (_, _) => Events.Add("RewardOpened");
            // The reward state is read inside the close handler, so the recorded text tells
            // whether the reward had been granted by the time the close was reported.
            Ads.OnRewardAdClosed += (_, _) => Events.Add("RewardClosed " + Ads.GetRewardState());
            Ads.OnRewardAdFailedToLoad += (_, _) => Events.Add("RewardFailed");

            // The game scene is made after the persistent managers, so its root comes later in the tree.
            Game = new GameObject("Canvas");
            Game.transform.SetSize(1080, 1920);
            // The button is as large as the canvas, so a tap that no overlay catches is recorded
            // as GamePressed wherever it lands.
            var under = new GameObject("UnderButton", Game.transform);
            under.transform.SetSize(1080, 1920);
            under.AddComponent<Image>();
            under.AddComponent<Button>().onClick.AddListener(() => Events.Add("GamePressed"));
            Host.RunFrame();
        }

        /// <summary>
        /// Shared and static so that a test can compare it by reference with the texture the banner
        /// ends up showing.
        /// </summary>
        public static readonly Texture2D Locked = Texture2D.Solid(4, 4, Color.black, "locked");

        public HeadlessHost Host { get; }
        public HouseAdsClient Client { get; }
        public GoogleAdMobManager Ads { get; }
        public GameObject Game { get; }
        public List<string> Events { get; } = [];

        public OverlayLayer Layer => OverlayLayer.instance!;

        /// <summary>
        /// Looked up by name on each call, so it and the members built on it can be used only once
        /// a full-screen advertisement has been shown.
        /// </summary>
        public GameObject Overlay => Layer.AdLayer.gameObject.FindChild("HouseAdOverlay")!;

        public Button CloseButton => Overlay.Find("Panel/Close")!.GetComponent<Button>()!;

        public string CloseText => Overlay.Find("Panel/Close/Label")!.GetComponent<Text>()!.text;

        public string Countdown => Overlay.Find("Panel/Countdown")!.GetComponent<Text>()!.text;

        public void Loaded(Func<bool> ready) => Host.RunUntil(ready, 120, "advertisement loaded");

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Loads_take_the_configured_engine_time_and_a_shown_ad_lies_above_the_game_and_takes_its_presses()
    {
        using var r = new Rig(new HouseAdsOptions { LoadDelaySeconds = 1 });
        // The rig has already run a frame of the one-second delay. Stopping at 0.9 s and then at
        // 1.1 s leaves room on both sides, so the test does not depend on the exact frame of the
        // load.
        r.Host.RunSeconds(0.9f);
        Assert.False(r.Ads.interstitial!.IsLoaded());
        r.Host.RunSeconds(0.2f);
        Assert.True(r.Ads.interstitial!.IsLoaded());
        Assert.True(r.Ads.rewardedAd!.IsLoaded());

        r.Ads.ShowInterstitial();
        r.Host.RunFrame();
        // The Canvas root was made after the managers, so the overlay layer is last only if
        // showing the advertisement moved it there.
        Assert.Same(r.Layer.gameObject, r.Host.World.Roots[^1]);
        Assert.True(r.Client.IsShowingFullScreen);
        // Both points lie inside the game button, which spans 540 to each side and 960 up and down
        // from the centre. A tap let through by the overlay would add GamePressed to the list.
        r.Host.TapCanvas(new Vector2(-400, 800));
        r.Host.TapCanvas(new Vector2(0, 0));
        Assert.Equal(["InterstitialOpened"], r.Events);
    }

    [Fact]
    public void An_interstitial_counts_down_before_it_can_be_closed_and_the_back_key_never_reaches_the_game()
    {
        using var r = new Rig(new HouseAdsOptions { LoadDelaySeconds = 0.5, InterstitialCloseDelaySeconds = 3 });
        r.Loaded(() => r.Ads.interstitial!.IsLoaded());
        // The cast gives the array its element type; from the two sealed probe types alone the
        // compiler could not infer BackKeyProbe.
        var probes = new[] { new GameObject("EarlyProbe").AddComponent<EarlyBackKeyProbe>(), (BackKeyProbe)new GameObject("LateProbe").AddComponent<LateBackKeyProbe>() };
        r.Ads.ShowInterstitial();
        r.Host.RunFrame();

        var seen = new List<string>();
        // The state is read before each second is run, so the readings fall at about 0, 1, 2 and 3
        // seconds of a 3-second delay. The last one finds the number gone from the label and the
        // button enabled.
        for (var second = 0; second < 4; second++)
        {
            seen.Add($"{CloseState(r)}");
            r.Host.RunSeconds(1);
        }
        Assert.Equal(["Close in 3 False", "Close in 2 False", "Close in 1 False", "Close True"], seen);

        r.Host.Cancel();
        Assert.False(r.Client.IsShowingFullScreen);
        Assert.Equal(["InterstitialOpened", "InterstitialClosed"], r.Events);
        // Whether a component runs before or after the overlay in that frame, it is told to leave the key alone.
        Assert.All(probes, p => Assert.Equal(1, p.Pressed));
        // No leak in the late probe means that input stays blocked for the rest of the very frame
        // in which the key closed the overlay.
        Assert.All(probes, p => Assert.Equal(0, p.Leaked));

        // With no overlay up, the key is the game's again.
        r.Host.Cancel();
        // This second press has nothing to close, so each probe's leak count goes from 0 to 1.
        Assert.All(probes, p => Assert.Equal(1, p.Leaked));
    }

    [Fact]
    public void An_early_back_key_on_an_interstitial_is_swallowed_without_closing_it()
    {
        using var r = new Rig(new HouseAdsOptions { LoadDelaySeconds = 0, InterstitialCloseDelaySeconds = 3 });
        r.Loaded(() => r.Ads.interstitial!.IsLoaded());
        r.Ads.ShowInterstitial();
        r.Host.RunFrame();
        // The probe joins after the overlay is up and gets a frame of its own before the key is
        // pressed.
        var probe = new GameObject("LateProbe").AddComponent<LateBackKeyProbe>();
        r.Host.RunFrame();
        r.Host.Cancel();
        // Only a few frames of the 3-second countdown have passed, so the close button must ignore
        // a tap just as the overlay ignored the key.
        r.Host.Tap(r.CloseButton.gameObject);
        Assert.True(r.Client.IsShowingFullScreen);
        Assert.Equal((1, 0), (probe.Pressed, probe.Leaked));
    }

    /// <summary>
    /// Against a 5-second reward, 5.5 s outlasts the countdown and earns it, while 2 s leaves
    /// "Reward in 3" and closing then forfeits it.
    /// </summary>
    [Theory]
    [InlineData(5.5f, "Reward earned!", "RewardClosed Enabled")]
    [InlineData(2f, "Reward in 3", "RewardClosed Disabled")]
    public void A_rewarded_ad_pays_only_when_its_countdown_ends_and_reports_the_reward_before_the_close(float watch, string countdown, string closed)
    {
        using var r = new Rig(new HouseAdsOptions { LoadDelaySeconds = 1, RewardSeconds = 5 });
        r.Loaded(() => r.Ads.rewardedAd!.IsLoaded());
        r.Ads.ShowRewardBasedVideo();
        r.Host.RunFrame();
        Assert.Equal("Reward in 5", r.Countdown);
        // Unlike an interstitial, a rewarded advertisement can be closed from its first frame;
        // leaving early costs the reward, not a wait.
        Assert.True(r.CloseButton.interactable);

        r.Host.RunSeconds(watch);
        Assert.Equal(countdown, r.Countdown);
        r.Host.Tap(r.CloseButton.gameObject);

        Assert.Equal(["RewardOpened", closed], r.Events);
        var lines = r.Host.Info().ToList();
        // IndexOf gives -1 for a missing line. In the 2-second case rewardedAt is therefore -1 and
        // the comparison below expects false; in the 5.5-second case the reward line must exist
        // and come before the close line.
        var closedAt = lines.IndexOf("HandleRewardedAdClosed event received");
        var rewardedAt = lines.IndexOf("HandleRewardedAdRewarded event received for 1 reward");
        Assert.True(closedAt > 0);
        Assert.Equal(watch > 5, rewardedAt >= 0 && rewardedAt < closedAt);
        // The next rewarded ad is loading already.
        Assert.False(r.Ads.rewardedAd!.IsLoaded());
        r.Loaded(() => r.Ads.rewardedAd!.IsLoaded());
    }

    [Fact]
    public void With_a_fill_rate_of_nothing_every_ad_stays_not_ready()
    {
        using var r = new Rig(new HouseAdsOptions { FillRate = 0, LoadDelaySeconds = 0.2 });
        r.Ads.ShowBanner();
        // One second is well past the 0.2 s load delay, so the requests below meet loads that have
        // already ended without an advertisement. The two seconds after them give a late one time
        // to show up.
        r.Host.RunSeconds(1);
        r.Ads.ShowInterstitial();
        r.Ads.ShowRewardBasedVideo();
        r.Host.RunSeconds(2);
        Assert.Equal(["GoogleAdMobManager : Interstitial is not ready yet", "GoogleAdMobManager : RewardBasedVideo is not ready yet"], r.Host.Warnings());
        Assert.Empty(r.Events);
        Assert.False(r.Client.IsShowingBanner);
        Assert.False(r.Client.IsShowingFullScreen);
    }

    [Theory]
    [InlineData(HouseAdsFailure.Load, "HandleRewardedAdFailedToLoad event received with message: HouseAds: the advertisement could not be loaded (failure switch 'load')")]
    [InlineData(HouseAdsFailure.Show, "HandleRewardedAdFailedToShow event received with message: HouseAds: the advertisement could not be shown (failure switch 'show')")]
    public void The_failure_switch_fails_the_load_or_the_show_and_the_game_hears_of_it(HouseAdsFailure failure, string line)
    {
        // The load switch makes the start-up request fail after 0.2 s, which leaves one event by
        // 0.5 s. The show switch lets that load succeed, so nothing has been reported yet.
        using var r = new Rig(new HouseAdsOptions { Failure = failure, LoadDelaySeconds = 0.2 });
        r.Host.RunSeconds(0.5f);
        // The load made at start-up has failed by now (and said so); this request is the one that counts.
        Assert.Equal(failure == HouseAdsFailure.Load ? ["RewardFailed"] : [], r.Events);
        r.Events.Clear();
        r.Ads.ShowRewardBasedVideo();
        r.Host.RunUntil(() => r.Events.Count > 0, 60, "failure reported");
        // Both kinds of failure reach the game as the same event; only the log line tells a failed
        // load from a failed show.
        Assert.Equal(["RewardFailed"], r.Events);
        Assert.Contains(line, r.Host.Info());
        Assert.False(r.Ads.showRewardedAdOnLoad);
        Assert.False(r.Client.IsShowingFullScreen);
    }

    [Fact]
    public void The_banner_shows_a_locked_picture_in_a_strip_at_the_bottom_edge_above_the_game()
    {
        using var r = new Rig(new HouseAdsOptions { LoadDelaySeconds = 0.5 }, withLockedPicture: true);
        r.Ads.ShowBanner();
        // Asking for the banner only starts the wait: with a 0.5 s load delay nothing may be
        // visible straight after the call.
        Assert.False(r.Client.IsShowingBanner);
        r.Host.RunUntil(() => r.Client.IsShowingBanner, 60, "banner shown");
        var strip = r.Layer.BannerLayer.gameObject.FindChild("HouseBanner")!;
        var rect = strip.transform.GetWorldRect();
        // The canvas is 1920 high with its origin in the centre, so its bottom edge is at -960,
        // and the strip must span the full width of 1080.
        Assert.Equal((-960f, 1080f), (rect.y, rect.width));
        Assert.True(rect.height <= 150);
        Assert.Same(Rig.Locked, strip.Find("Art/Picture")!.GetComponent<RawImage>()!.texture);
        Assert.Equal("New pictures are waiting. Unlock one with stars!", strip.Find("Headline")!.GetComponent<Text>()!.text);
        r.Host.RunFrame();
        Assert.Same(r.Layer.gameObject, r.Host.World.Roots[^1]);
        // Only the strip takes presses; above it the game's widgets get theirs.
        r.Host.TapCanvas(new Vector2(0, -900));
        r.Host.TapCanvas(new Vector2(0, 0));
        Assert.Equal(["GamePressed"], r.Events);
    }

    [Fact]
    public void A_fill_rate_between_the_ends_draws_from_the_engines_random_source_and_the_ends_draw_nothing()
    {
        using var host = new HeadlessHost();
        var half = new HouseAdsClient(new HouseAdsOptions { FillRate = 0.5 });
        Engine.Random.InitState(11);
        var fills = Enumerable.Range(0, 40).Select(_ => half.DrawFill()).ToList();
        // Seeding again with 11 replays the same numbers, which pins the rule to one draw per
        // call, filled when the value is below 0.5. An extra draw inside DrawFill would shift the
        // two lists apart.
        Engine.Random.InitState(11);
        Assert.Equal(Enumerable.Range(0, 40).Select(_ => Engine.Random.value < 0.5f), fills);
        // Both outcomes must occur, or a constant answer could match the expected list by luck of
        // the seed.
        Assert.Contains(true, fills);
        Assert.Contains(false, fills);

        // At 1 and 0 the seeded sequence (the deals of a seeded game) is left as it was.
        Engine.Random.InitState(3);
        // This is the first value after seed 3. It can come up again after the two calls below
        // only if neither of them took a number.
        var expected = Engine.Random.value;
        Engine.Random.InitState(3);
        Assert.True(new HouseAdsClient(new HouseAdsOptions { FillRate = 1 }).DrawFill());
        Assert.False(new HouseAdsClient(new HouseAdsOptions { FillRate = 0 }).DrawFill());
        Assert.Equal(expected, Engine.Random.value);
    }

    /// <summary>
    /// Joins label and button state into one string such as "Close in 3 False", so a whole
    /// countdown can be compared as a list.
    /// </summary>
    private static string CloseState(Rig r) => $"{r.CloseText} {r.CloseButton.interactable}";

    /// <summary>What a game screen's back handling would do: count the key, and count it as taken when no overlay holds it.</summary>
    private abstract class BackKeyProbe : Component
    {
        public int Pressed { get; private set; }
        public int Leaked { get; private set; }

        protected internal override void Update()
        {
            if (Input.GetButtonDown("Cancel"))
            {
                Pressed++;
                // The block is asked for during this component's own update, so the answer depends
                // on where the probe runs relative to the overlay.
                if (!OverlayLayer.BlocksGameInput)
                {
                    Leaked++;
                }
            }
        }
    }

    /// <summary>
    /// The low order puts its update early in the frame, before the overlay has dealt with the key.
    /// </summary>
    [ExecutionOrder(-5000)]
    private sealed class EarlyBackKeyProbe : BackKeyProbe
    {
    }

    /// <summary>
    /// The high order puts its update late in the frame, when the overlay may already have closed.
    /// </summary>
    [ExecutionOrder(5000)]
    private sealed class LateBackKeyProbe : BackKeyProbe
    {
    }
}
