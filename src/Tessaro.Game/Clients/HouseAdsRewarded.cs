namespace Tessaro.Game.Clients;

/// <summary>Our rewarded advertisement: a promotion with a countdown that pays when it runs out.</summary>
internal sealed class HouseAdsRewarded(HouseAdsClient client, string unitId) : HouseFullScreenAd(client, unitId), IRewardedAd
{
    public event EventHandler? OnAdLoaded;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    public event EventHandler? OnAdOpening;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    public event EventHandler<Reward>? OnUserEarnedReward;

    public event EventHandler? OnAdClosed;

    public override bool IsRewarded => true;

    /// <summary>What a watched advertisement reports; the game decides what it is worth.</summary>
    public static readonly Reward Paid = new(1, "reward");

    internal void Earned() => Client.Runner.Post(this, () => OnUserEarnedReward?.Invoke(this, Paid));

    protected override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);

    protected override void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(message));

    protected override void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);

    protected override void RaiseFailedToShow(string message) => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(message));

    protected override void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}
