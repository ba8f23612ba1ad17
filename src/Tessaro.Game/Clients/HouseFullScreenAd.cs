/*
 * Takes a full-screen advertisement through its states: LoadAd begins a load, Show accepts only
 * Loaded and moves on to Showing, and Closed returns the object to Idle. Outcomes are posted
 * through the client's runner to the Raise methods, which subclasses turn into their own reports.
 */
namespace Tessaro.Game.Clients;

/// <summary>An advertisement that covers the screen while it shows: the interstitial and the rewarded one.</summary>
internal abstract class HouseFullScreenAd(HouseAdsClient client, string unitId) : HouseAd(client, unitId)
{
    public abstract bool IsRewarded { get; }

    public bool IsLoaded() => State == HouseAdState.Loaded;

    public void LoadAd(AdRequest request)
    {
        _ = request;
        BeginLoad();
    }

    public void Show()
    {
        if (State == HouseAdState.Destroyed)
        {
            return;
        }
        if (State != HouseAdState.Loaded)
        {
            Client.Runner.Post(this, () => RaiseFailedToShow("HouseAds: the advertisement is not loaded"));
            return;
        }
        if (Client.Options.Failure == HouseAdsFailure.Show)
        {
            // Leaving Loaded here uses up the load: another Show reports "not loaded" until LoadAd
            // has succeeded again.
            State = HouseAdState.Idle;
            Client.Runner.Post(this, () => RaiseFailedToShow("HouseAds: the advertisement could not be shown (failure switch 'show')"));
            return;
        }
        // A refusal leaves the state at Loaded, so the same advertisement can be shown later
        // without a new load.
        if (!Client.Runner.TryOpen(this))
        {
            Client.Runner.Post(this, () => RaiseFailedToShow("HouseAds: another advertisement is on screen"));
            return;
        }
        State = HouseAdState.Showing;
        Client.Runner.Post(this, RaiseOpening);
    }

    /// <summary>The overlay was closed; the object has served its one showing.</summary>
    internal void Closed()
    {
        State = HouseAdState.Idle;
        Promotion = null;
        Client.Runner.Post(this, RaiseClosed);
    }

    protected abstract void RaiseOpening();

    protected abstract void RaiseFailedToShow(string message);

    protected abstract void RaiseClosed();
}
