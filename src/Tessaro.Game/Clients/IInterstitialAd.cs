namespace Tessaro.Game.Clients;

/// <summary>A full-screen advertisement shown between games; one object serves one showing.</summary>
public interface IInterstitialAd
{
    event EventHandler? OnAdLoaded;

    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    event EventHandler? OnAdOpening;

    event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    event EventHandler? OnAdClosed;

    void LoadAd(AdRequest request);

    bool IsLoaded();

    void Show();

    /// <summary>Lets the object go; a destroyed interstitial calls nothing back.</summary>
    void Destroy();
}
