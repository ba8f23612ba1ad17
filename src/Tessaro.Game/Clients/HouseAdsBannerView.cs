using System.Numerics;
using Tessaro.Engine;
using Tessaro.Game.Scenes;

namespace Tessaro.Game.Clients;

/// <summary>
/// The banner strip: a promotion's picture, its line of text and the advertisement tag, on a white
/// strip along the bottom (or top) edge of the canvas, <see cref="Height"/> units tall so the game's
/// screens can leave room for it. It takes the presses that land on it.
/// </summary>
internal sealed class HouseAdsBannerView
{
    public const float Height = 150;

    private readonly GameObject root;
    private readonly HouseAdsArt art;
    private readonly Text headline;
    private readonly Text tag;
    private string headlineKey = "";
    private HouseAdPromotion? shown;

    /// <summary>A press on the strip, with what it advertises; the game decides where that leads.</summary>
    public static event Action<HouseAdPromotion>? PromotionClicked;
    private bool testMode;

    public HouseAdsBannerView(RectTransform parent, AdSize size, AdPosition position)
    {
        var width = size == AdSize.SmartBanner ? CanvasMapping.Width : 720;
        var y = ((CanvasMapping.Height - Height) / 2) * (position == AdPosition.Top ? 1 : -1);
        root = ServiceUi.Node("HouseBanner", parent, width, Height, 0, y);
        // Along the bottom (or top) edge of either arrangement, at the width it was made for.
        var layout = root.AddComponent<Layout>();
        layout.portrait = new Placement(position == AdPosition.Top ? Anchor.Top : Anchor.Bottom, Vector2.Zero, new Vector2(width, Height));
        layout.Apply();
        var strip = root.AddComponent<Image>();
        strip.color = Color.FromHex("#F4F0FF");
        strip.topColor = Color.white;
        strip.shadow = new Shadow(Palette.PanelShadow, 26, new Vector2(0, position == AdPosition.Top ? -8 : 8));

        const float pad = 16;
        var artSize = Height - (2 * pad);
        var left = -width / 2;
        art = new HouseAdsArt(root.transform, artSize, left + pad + (artSize / 2), 0, 20);

        const float tagWidth = 210;
        var tagX = (width / 2) - pad - (tagWidth / 2);
        var pill = ServiceUi.Rounded(root.transform, "Tag", tagWidth, 56, tagX, 0, ServiceUi.Track, 28);
        tag = ServiceUi.Label(pill.transform, "Label", tagWidth - 24, 48, 0, 0, 26, Palette.InkSoft, bold: true);

        var textLeft = left + pad + artSize + 24;
        var textRight = tagX - (tagWidth / 2) - 20;
        headline = ServiceUi.Label(root.transform, "Headline", textRight - textLeft, Height - 24, (textLeft + textRight) / 2, 0, 38, Palette.Ink, bold: true, alignment: TextAnchor.MiddleLeft);
        headline.minFontSize = 24;
        var button = root.AddComponent<Button>();
        button.targetGraphic = strip;
        button.onClick.AddListener(() =>
        {
            if (shown != null)
            {
                PromotionClicked?.Invoke(shown);
            }
        });
        root.SetActive(false);
    }

    public GameObject Root => root;

    public void Show(HouseAdPromotion promotion, bool test)
    {
        headlineKey = promotion.TextKey;
        shown = promotion;
        testMode = test;
        art.Show(promotion);
        RefreshTexts();
        root.SetActive(true);
    }

    /// <summary>Texts follow a change of language at the next refresh.</summary>
    public void RefreshTexts()
    {
        headline.text = ServiceUi.Localise(headlineKey);
        tag.text = ServiceUi.Localise("ad01") + (testMode ? " · Test" : "");
    }

    public void Hide() => root.SetActive(false);

    public void Destroy() => Component.Destroy(root);
}
