namespace Tessaro.Game.Clients;

/// <summary>A banner slot; it shows itself once an advertisement has loaded into it.</summary>
public interface IBannerView
{
    void LoadAd(AdRequest request);

    /// <summary>Removes the banner for good; a destroyed banner calls nothing back.</summary>
    void Destroy();
}
