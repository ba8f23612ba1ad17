/*
 * Draws one advertisement panel that is built once, hidden, and reused from one showing to the
 * next. Open chooses the mode and the promotion; Refresh, which the runner calls straight after it
 * and again from its updates, writes the texts, the bar and the state of the close button. The
 * view keeps no clock and does not decide when a reward is due: elapsed time and the paid flag are
 * handed in. A press on the close button goes out through the constructor's callback, and the
 * runner then calls Hide.
 */
using Tessaro.Engine;
using Tessaro.Game.Scenes;

namespace Tessaro.Game.Clients;

/// <summary>
/// The full-screen advertisement: a white panel with the promotion's picture and headline over a
/// tinted backdrop that takes every press behind it. An interstitial's close button counts down
/// before it can be pressed; a rewarded one can be closed at once, and a countdown with a bar
/// shows when it pays.
/// </summary>
internal sealed class HouseAdsOverlayView
{
    private const float PanelWidth = 920;
    private const float PanelHeight = 1500;
    private const float BarWidth = 800;

    private readonly GameObject root;
    private readonly Animator panelAnimator;
    private readonly Text tag;
    private readonly HouseAdsArt art;
    private readonly Text headline;
    private readonly Text countdown;
    private readonly GameObject bar;
    private readonly Image barFill;
    private readonly Button close;
    private readonly Text closeLabel;
    /// <summary>
    /// The key is kept rather than the finished text, so each Refresh localises it again and
    /// follows a change of language.
    /// </summary>
    private string headlineKey = "";
    private bool rewarded;
    private bool testMode;

    public HouseAdsOverlayView(RectTransform parent, Action onClose)
    {
        root = ServiceUi.ModalRoot("HouseAdOverlay", parent);
        var panel = ServiceUi.Node("Panel", root.transform, PanelWidth, PanelHeight);
        ServiceUi.PlacePanel(panel, PanelWidth, PanelHeight);
        ServiceUi.Panel(panel);
        panelAnimator = panel.AddComponent<Animator>();
        panelAnimator.AddClip("show", new AnimationClip("show")
        {
            scale = [new Key(0, 0.92f), new Key(0.28f, 1f, Ease.OutBack)],
            alpha = [new Key(0, 0), new Key(0.18f, 1f, Ease.OutQuad)],
        });

        // Positions count from the panel's centre: x = -460 + 40 + 160 = -260 and y = 750 - 40 -
        // 32 = 678 leave a margin of 40 to the panel's left and top edges.
        var pill = ServiceUi.Rounded(panel.transform, "Tag", 320, 64, (-PanelWidth / 2) + 40 + 160, (PanelHeight / 2) - 40 - 32, ServiceUi.Track, 32);
        tag = ServiceUi.Label(pill.transform, "Label", 290, 56, 0, 0, 30, Palette.InkSoft, bold: true);

        art = new HouseAdsArt(panel.transform, 800, 0, 230, 36);
        headline = ServiceUi.Label(panel.transform, "Headline", 820, 170, 0, -290, 56, Palette.Ink, bold: true);
        countdown = ServiceUi.Label(panel.transform, "Countdown", 820, 80, 0, -440, 48, Palette.AccentDark, bold: true);

        var track = ServiceUi.Rounded(panel.transform, "Bar", BarWidth, 24, 0, -510, ServiceUi.Track, 12);
        bar = track.gameObject;
        barFill = ServiceUi.Rounded(track.transform, "Fill", 0, 24, -BarWidth / 2, 0, Palette.AccentDark, 12);
        barFill.topColor = Palette.Accent;

        (close, closeLabel) = ServiceUi.PillButton(panel.transform, "Close", 600, 140, 0, -640);
        close.onClick.AddListener(onClose);
        root.SetActive(false);
    }

    public GameObject Root => root;

    public bool IsOpen => root.activeSelf;

    /// <summary>
    /// The runner also reads its interactable state before it lets a cancel press close the
    /// advertisement, so Refresh governs both ways out.
    /// </summary>
    public Button CloseButton => close;

    public Text CountdownLabel => countdown;

    /// <summary>
    /// Leaves the texts and the close button as the last showing had them, so a Refresh must follow
    /// before the panel is seen.
    /// </summary>
    public void Open(HouseFullScreenAd ad, bool test)
    {
        rewarded = ad.IsRewarded;
        testMode = test;
        // An advertisement without a promotion falls back to the daily bonus, which needs no
        // picture.
        var promotion = ad.Promotion ?? new HouseAdPromotion(PromotionKind.DailyBonus, "promoDaily01", null);
        headlineKey = promotion.TextKey;
        art.Show(promotion);
        // Set on each opening, both ways, because the same panel serves both kinds; an
        // interstitial counts down on its close button instead.
        countdown.gameObject.SetActive(rewarded);
        bar.SetActive(rewarded);
        root.SetActive(true);
        panelAnimator.SetTrigger("show");
    }

    /// <summary>Writes the countdowns for <paramref name="elapsed"/> seconds of showing.</summary>
    public void Refresh(double elapsed, HouseAdsOptions options, bool paid)
    {
        headline.text = ServiceUi.Localise(headlineKey);
        tag.text = ServiceUi.Localise("ad01") + (testMode ? " · Test" : "");
        if (rewarded)
        {
            close.interactable = true;
            closeLabel.text = ServiceUi.Localise("adSkip01");
            countdown.text = paid ? ServiceUi.Localise("adRewardEarned01") : Format("adRewardIn01", SecondsLeft(options.RewardSeconds, elapsed));
            // A reward time of zero counts as a full bar, which also avoids dividing by zero.
            var share = options.RewardSeconds <= 0 ? 1 : Math.Clamp(elapsed / options.RewardSeconds, 0, 1);
            var w = (float)(BarWidth * (paid ? 1 : share));
            barFill.transform.SetSize(w, 24);
            // The centre moves with the width so that the left end stays at -400: 2 of 5 seconds
            // give a width of 320 and a centre of -240.
            barFill.transform.SetPosition((-BarWidth / 2) + (w / 2), 0);
            return;
        }
        var closable = elapsed >= options.InterstitialCloseDelaySeconds;
        close.interactable = closable;
        // Part seconds round up: with a delay of 3 and 1.2 elapsed, 1.8 remain and the label says
        // 2.
        closeLabel.text = closable ? ServiceUi.Localise("adSkip01") : Format("adCloseIn01", SecondsLeft(options.InterstitialCloseDelaySeconds, elapsed));
    }

    /// <summary>Whole seconds still to wait, counted up: 3, 2, 1, then done.</summary>
    internal static int SecondsLeft(double total, double elapsed) => Math.Max(0, (int)Math.Ceiling(total - elapsed - 1e-6));

    private static string Format(string key, int seconds) => ServiceUi.Format(ServiceUi.Localise(key), seconds);

    public void Hide() => root.SetActive(false);
}
