namespace Tessaro.Game.Clients;

/// <summary>
/// A full-screen advertisement that pays when it is watched to the end; one object serves one
/// showing. Watched to the end it reports <see cref="OnUserEarnedReward"/> before <see cref="OnAdClosed"/>.
/// </summary>
public interface IRewardedAd
{
    event EventHandler? OnAdLoaded;

    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    event EventHandler? OnAdOpening;

    event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    event EventHandler<Reward>? OnUserEarnedReward;

    event EventHandler? OnAdClosed;

    void LoadAd(AdRequest request);

    bool IsLoaded();

    void Show();
}
