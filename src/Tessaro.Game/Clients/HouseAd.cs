using Tessaro.Engine;

namespace Tessaro.Game.Clients;

internal enum HouseAdState
{
    Idle,
    Loading,
    Loaded,
    Showing,
    Destroyed,
}

/// <summary>
/// What every one of our advertisements shares: a load that takes a while of engine time, then
/// finds a promotion, finds none (the fill rate) or fails (the failure switch). Callbacks go
/// through the runner, so they arrive on the main thread in a later step than the call that
/// caused them, as a remote service's would; a destroyed object calls nothing back.
/// </summary>
internal abstract class HouseAd(HouseAdsClient client, string unitId)
{
    protected HouseAdsClient Client { get; } = client;

    public string UnitId { get; } = unitId;

    public HouseAdState State { get; set; } = HouseAdState.Idle;

    public double LoadDueAt { get; private set; }

    public HouseAdPromotion? Promotion { get; set; }

    protected void BeginLoad()
    {
        if (State is HouseAdState.Destroyed or HouseAdState.Showing)
        {
            return;
        }
        State = HouseAdState.Loading;
        LoadDueAt = Time.timeAsDouble + Client.Options.LoadDelaySeconds;
        Client.Runner.Track(this);
    }

    /// <summary>Called by the runner in the first frame at or after <see cref="LoadDueAt"/>.</summary>
    internal void FinishLoad()
    {
        if (State != HouseAdState.Loading)
        {
            return;
        }
        if (string.IsNullOrWhiteSpace(UnitId))
        {
            State = HouseAdState.Idle;
            Client.Runner.Post(this, () => RaiseFailedToLoad("HouseAds: no unit identifier was given"));
            return;
        }
        if (Client.Options.Failure == HouseAdsFailure.Load)
        {
            State = HouseAdState.Idle;
            Client.Runner.Post(this, () => RaiseFailedToLoad("HouseAds: the advertisement could not be loaded (failure switch 'load')"));
            return;
        }
        if (!Client.DrawFill())
        {
            // No fill is no error: the advertisement is simply not ready when the game asks for it.
            State = HouseAdState.Idle;
            return;
        }
        Promotion = NextPromotion();
        State = HouseAdState.Loaded;
        Client.Runner.Post(this, RaiseLoaded);
    }

    protected virtual HouseAdPromotion NextPromotion() => Client.Promotions.Next();

    protected abstract void RaiseLoaded();

    protected abstract void RaiseFailedToLoad(string message);
}
