using Tessaro.Engine;

namespace Tessaro.Game.Clients;

/// <summary>
/// The frame side of our advertising service, on the overlay root: it finishes loads when their
/// time has come, runs the countdowns of the advertisement on screen and hands every callback to
/// the game from its own Update, on the main thread, in the order the steps happened.
/// </summary>
internal sealed class HouseAdsRunner : Component
{
    private readonly List<HouseAd> loading = [];
    private readonly List<(HouseAd? ad, Action callback)> callbacks = [];
    private HouseAdsClient? client;
    private OverlayLayer? layer;
    private HouseAdsOverlayView? overlay;
    private HouseAdsBannerView? bannerView;
    private HouseAdsBanner? banner;
    private double openedAt;
    private bool paid;
    private double nextRotation;

    public HouseFullScreenAd? Current { get; private set; }

    public bool BannerVisible => bannerView != null && bannerView.Root.activeSelf;

    internal HouseAdsOverlayView? Overlay => overlay;

    internal void Attach(HouseAdsClient owner, OverlayLayer overlayLayer)
    {
        client = owner;
        layer = overlayLayer;
    }

    public void Track(HouseAd ad)
    {
        if (!loading.Contains(ad))
        {
            loading.Add(ad);
        }
    }

    /// <summary>Queues a callback for this runner's next Update; one of a destroyed object is dropped then.</summary>
    public void Post(HouseAd? ad, Action callback)
    {
        callbacks.Add((ad, callback));
        RequestFrame();
    }

    public bool TryOpen(HouseFullScreenAd ad)
    {
        if (Current != null || layer == null || client == null)
        {
            return false;
        }
        overlay ??= new HouseAdsOverlayView(layer.AdLayer, CloseCurrent);
        Current = ad;
        openedAt = Time.timeAsDouble;
        paid = false;
        overlay.Open(ad, client.TestMode);
        overlay.Refresh(0, client.Options, paid);
        layer.BringToFront();
        return true;
    }

    /// <summary>The advertisement on screen was destroyed by the game: it goes without a callback.</summary>
    public void Abandon(HouseFullScreenAd ad)
    {
        if (ReferenceEquals(Current, ad))
        {
            Current = null;
            overlay?.Hide();
        }
    }

    public void ShowBanner(HouseAdsBanner loaded)
    {
        if (layer == null || client == null || loaded.State == HouseAdState.Destroyed || loaded.Promotion == null)
        {
            return;
        }
        if (bannerView != null && !ReferenceEquals(banner, loaded))
        {
            bannerView.Destroy();
            bannerView = null;
        }
        banner = loaded;
        bannerView ??= new HouseAdsBannerView(layer.BannerLayer, loaded.Size, loaded.Position);
        bannerView.Show(loaded.Promotion, client.TestMode);
        nextRotation = Time.timeAsDouble + client.Options.BannerRotationSeconds;
        layer.BringToFront();
    }

    public void HideBanner(HouseAdsBanner destroyed)
    {
        if (ReferenceEquals(banner, destroyed))
        {
            bannerView?.Hide();
        }
    }

    private void CloseCurrent()
    {
        var ad = Current;
        if (ad == null)
        {
            return;
        }
        Current = null;
        overlay?.Hide();
        ad.Closed();
    }

    protected override void Update()
    {
        if (client == null)
        {
            return;
        }
        var now = Time.timeAsDouble;
        FinishDueLoads(now);
        RunOverlay(now);
        RotateBanner(now);
        Deliver();
    }

    private void FinishDueLoads(double now)
    {
        for (var i = 0; i < loading.Count; i++)
        {
            var ad = loading[i];
            if (ad.State != HouseAdState.Loading)
            {
                loading.RemoveAt(i--);
                continue;
            }
            if (now >= ad.LoadDueAt - 1e-9)
            {
                loading.RemoveAt(i--);
                ad.FinishLoad();
            }
            else
            {
                ScheduleFrameAt(ad.LoadDueAt);
            }
        }
    }

    private void RunOverlay(double now)
    {
        if (Current == null || overlay == null || client == null || layer == null)
        {
            return;
        }
        var elapsed = now - openedAt;
        if (Current is HouseAdsRewarded rewarded && !paid && elapsed >= client.Options.RewardSeconds - 1e-9)
        {
            // Paid while still on screen, so the reward is always reported before the close.
            paid = true;
            rewarded.Earned();
        }
        overlay.Refresh(elapsed, client.Options, paid);
        ScheduleOverlayFrame(elapsed);
        if (layer.TryTakeCancel(overlay.Root) && overlay.CloseButton.interactable)
        {
            CloseCurrent();
        }
    }

    /// <summary>The rewarded bar fills smoothly until paid; the interstitial's close countdown turns once a second until it may close.</summary>
    private void ScheduleOverlayFrame(double elapsed)
    {
        if (client == null)
        {
            return;
        }
        if (Current is HouseAdsRewarded)
        {
            if (!paid)
            {
                RequestFrame();
            }
            return;
        }
        var total = client.Options.InterstitialCloseDelaySeconds;
        if (elapsed < total)
        {
            var left = Math.Max(1, HouseAdsOverlayView.SecondsLeft(total, elapsed));
            ScheduleFrameAt(openedAt + total - (left - 1) + 1e-6);
        }
    }

    private void RotateBanner(double now)
    {
        if (banner == null || bannerView == null || client == null || !BannerVisible)
        {
            return;
        }
        if (now >= nextRotation)
        {
            banner.Promotion = client.BannerPromotions.Next();
            bannerView.Show(banner.Promotion, client.TestMode);
            nextRotation = now + client.Options.BannerRotationSeconds;
        }
        else
        {
            // Every tick, not every thirtieth: ticks are few now, and a change of language is one.
            bannerView.RefreshTexts();
        }
        ScheduleFrameAt(nextRotation);
    }

    private void Deliver()
    {
        // Callbacks queued while these run (a show from a loaded callback) wait for the next
        // frame; one taken off at a time, so a throwing listener leaves the rest queued.
        var count = callbacks.Count;
        for (var i = 0; i < count && callbacks.Count > 0; i++)
        {
            var (ad, callback) = callbacks[0];
            callbacks.RemoveAt(0);
            if (ad?.State != HouseAdState.Destroyed)
            {
                callback();
            }
        }
    }
}
