/*
 * Gives a full-screen advertisement without a reward its public events, each raised by the
 * matching override. Loading comes from HouseAd, whose outcome reaches the load events through the
 * runner's queue.
 */
namespace Tessaro.Game.Clients;

/// <summary>Our interstitial: a promotion over the whole screen that can be closed after a few seconds.</summary>
internal sealed class HouseAdsInterstitial(HouseAdsClient client, string unitId) : HouseFullScreenAd(client, unitId), IInterstitialAd
{
    public event EventHandler? OnAdLoaded;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    public event EventHandler? OnAdOpening;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    public event EventHandler? OnAdClosed;

    public override bool IsRewarded => false;

    public void Destroy()
    {
        if (State == HouseAdState.Showing)
        {
            // Abandon takes the overlay down without reporting a close. The Destroyed state set
            // afterwards makes the runner drop callbacks still queued for this object and skip a
            // load that is pending.
            Client.Runner.Abandon(this);
        }
        State = HouseAdState.Destroyed;
    }

    protected override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);

    protected override void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message));

    protected override void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);

    protected override void RaiseFailedToShow(string message) => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(message));

    protected override void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}
