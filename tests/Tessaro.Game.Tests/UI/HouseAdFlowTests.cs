/*
 * Wins a 4x4 game, then doubles the prize by tapping through the advertisement's own overlay,
 * which houseAds: true brings into play. The prize and the overlay both take time to arrive, so
 * the test runs the host until each is there before it goes on.
 */
using Tessaro.Game.Clients;
using Tessaro.Game.Progress;
using Tessaro.Game.Services;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests.UI;

/// <summary>The win window's doubling through the game's own house advertisement, end to end on the headless host.</summary>
public sealed class HouseAdFlowTests
{
    [Fact]
    public void Watching_the_house_advertisement_after_a_4x4_win_pays_Win4_twice_and_disables_the_button()
    {
        using var f = new UiFixture(houseAds: true);
        var picture = UiFixture.FirstPicture(1, unlocked: true);
        f.PlayFromCategory(1, picture, 1);
        var paid = new List<int>();
        // Here starsValue is the amount of one change, not the balance: two prizes give 4, 4 and
        // raise the balance by 8.
        UiFixture.Progress.OnStarsAmountChanged += (_, e) => paid.Add(e.starsValue);
        var before = UiFixture.Progress.GetStarsCount();
        f.WinWithOneTap();
        f.Host.RunUntil(() => paid.Count == 1, 400, "the win prize");

        var doubler = f.Ui.bDoubleWinStars!;
        f.Tap(doubler.gameObject);
        Assert.Equal(ButtonState.Loading, doubler.currentButtonState);

        var overlay = OverlayLayer.instance!.AdLayer.gameObject.FindChild("HouseAdOverlay")!;
        f.Host.RunUntil(() => overlay.activeInHierarchy, 600, "the rewarded advertisement");
        Assert.True(f.Game.GetIsPaused());
        // The countdown runs its five seconds, then the close collects the reward.
        f.Host.RunSeconds(5.5f);
        f.Tap(overlay.Find("Panel/Close")!);

        Assert.False(overlay.activeInHierarchy);
        Assert.Equal([4, 4], paid);
        Assert.Equal(before + 8, UiFixture.Progress.GetStarsCount());
        // The current prize is still Win4 after the first payment, and doubling pays that same
        // prize again.
        Assert.Equal(PrizeType.Win4, PrizeManager.instance!.GetCurrentPrizeType());
        Assert.Equal(ButtonState.Disabled, doubler.currentButtonState);
        Assert.True(f.Showing(UIWindowType.WinUI));
    }
}
