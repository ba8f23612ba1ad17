using Tessaro.Engine;
using Tessaro.Game.Clients;
using Tessaro.Game.Progress;
using Tessaro.Game.Scenes;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests.UI;

/// <summary>Buttons that lead out of the game lead somewhere, or say why not.</summary>
public sealed class DeadEndTests
{
    private const string Store = "https://store.example/tessaro";

    public static TheoryData<string, string, bool, string, string?, string?, bool> Buttons => new()
    {
        // button, store address, whether the system opens pages, the page asked for, notice, its detail, rated
        { "rate", "", true, "", "This game has no store page yet.", "", false },
        { "rate", Store, true, Store, null, null, true },
        { "rate", Store, false, Store, "The page could not be opened. Its address:", Store, false },
        { "rate", "market://details?id=com.example", true, "", "This game has no store page yet.", "", false },
        { "rate", "https://user:secret@store.example/", true, "", "This game has no store page yet.", "", false },
        { "update", "", true, "", "This game has no store page yet.", "", false },
        { "update", Store, false, Store, "The page could not be opened. Its address:", Store, false },
        { "privacy", "", true, "privacy.html", null, null, false },
        { "privacy", "", false, "privacy.html", null, null, false },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_button_that_leads_out_opens_its_page_or_says_in_a_window_why_not(string button, string store, bool opens, string page, string? notice, string? detail, bool rated)
    {
        using var f = new UiFixture(config: new GameConfig { storeUrl = store });
        f.Host.Urls.FailWith = opens ? null : "no program opens addresses here";

        switch (button)
        {
            case "rate":
                f.Ui.OnClickButtonAcceptRateUI();
                break;
            case "update":
                f.Ui.OnClickButtonAcceptNewGameVersionUI();
                break;
            default:
                SettingsManager.instance!.GoToPrivacyPolicyPage();
                break;
        }
        f.Host.RunFrame();

        if (page.Length == 0)
        {
            Assert.Empty(f.Host.Urls.Opened);
        }
        else
        {
            Assert.EndsWith(page, Assert.Single(f.Host.Urls.Opened), StringComparison.Ordinal);
        }
        Assert.Equal(notice, NoticeWindow.ShownMessage);
        Assert.Equal(detail, NoticeWindow.ShownDetail);
        Assert.Equal(rated, SettingsManager.instance!.GetRateCompleted());
        // The notice shipped with the game is shown by the game when the system cannot open it.
        var shown = PrivacyWindow.ShownText;
        if (button == "privacy" && !opens)
        {
            Assert.Contains("Tessaro keeps everything on your computer.", shown!.Replace("\n", " ", StringComparison.Ordinal), StringComparison.Ordinal);
            Assert.DoesNotContain("<", shown, StringComparison.Ordinal);
        }
        else
        {
            Assert.Null(shown);
        }
        if (notice != null)
        {
            // The window's own button closes it.
            f.Host.Tap(f.Host.World.Roots.First(r => r.name == "ServiceOverlays").Find("Screens/NoticeWindow/Panel/OK")!);
            Assert.Null(NoticeWindow.ShownMessage);
        }
    }

    public static TheoryData<string, bool, UIWindowType?> Banners => new()
    {
        // what the banner advertises, whether the daily bonus is due, the window its press opens
        { "a locked picture", false, UIWindowType.UnlockPuzzleUI },
        { "a harder board", false, UIWindowType.DifficultyUI },
        { "the daily bonus", true, UIWindowType.DailyBonusUI },
        { "the daily bonus", false, null },
    };

    [Theory]
    [MemberData(nameof(Banners))]
    public void A_press_on_the_house_banner_opens_what_it_advertises_and_pays_nothing_unearned(string advertised, bool due, UIWindowType? opens)
    {
        using var f = new UiFixture();
        if (due)
        {
            UiFixture.Progress.SetDailyBonusActivationDate(CalendarTime.Format(f.Host.Calendar.LocalNow.AddDays(-2)));
        }
        var locked = UiFixture.FirstPicture(1, unlocked: false);
        var owned = UiFixture.FirstPicture(1, unlocked: true);
        var promotion = advertised switch
        {
            "a locked picture" => new HouseAdPromotion(PromotionKind.LockedPicture, "promoLocked01", null, UiFixture.Pictures.GetPuzlleImageByIndex(locked).name),
            "a harder board" => new HouseAdPromotion(PromotionKind.HarderBoard, "promoHarder01", null, UiFixture.Pictures.GetPuzlleImageByIndex(owned).name),
            _ => new HouseAdPromotion(PromotionKind.DailyBonus, "promoDaily01", null),
        };
        var banner = new HouseAdsBannerView(OverlayLayer.Ensure().BannerLayer, AdSize.SmartBanner, AdPosition.Bottom);
        banner.Show(promotion, test: false);
        var stars = UiFixture.Progress.GetStarsCount();

        f.Host.RunFrame();
        f.Host.Tap(banner.Root);
        f.Host.RunFrames(3);

        UIWindowType[] candidates = [UIWindowType.UnlockPuzzleUI, UIWindowType.GetStarsUI, UIWindowType.DifficultyUI, UIWindowType.DailyBonusUI];
        Assert.Equal(opens is { } w ? [w] : [], candidates.Where(f.Showing));
        if (opens == UIWindowType.DifficultyUI)
        {
            Assert.Equal(owned, f.Ui.selectedPuzzleImageIndex);
        }
        if (opens != UIWindowType.DailyBonusUI)
        {
            Assert.Equal(stars, UiFixture.Progress.GetStarsCount());
            Assert.False(UiFixture.Pictures.GetPuzlleImageByIndex(locked).isUnlocked);
        }
    }
}
