namespace Tessaro.Game.Clients;

/// <summary>Our banner: a strip at an edge of the canvas that shows itself once a promotion has loaded.</summary>
internal sealed class HouseAdsBanner(HouseAdsClient client, string unitId, AdSize size, AdPosition position) : HouseAd(client, unitId), IBannerView
{
    public AdSize Size { get; } = size;

    public AdPosition Position { get; } = position;

    public void LoadAd(AdRequest request)
    {
        _ = request;
        BeginLoad();
    }

    public void Destroy()
    {
        State = HouseAdState.Destroyed;
        Client.Runner.HideBanner(this);
    }

    protected override HouseAdPromotion NextPromotion() => Client.BannerPromotions.Next();

    protected override void RaiseLoaded() => Client.Runner.ShowBanner(this);

    protected override void RaiseFailedToLoad(string message)
    {
        // Nobody listens to a banner's failure; what was shown before stays.
        _ = message;
    }
}
