/*
 * Builds star-related windows as object trees from UiKit parts, then registers each through
 * AddWindow with its type, its queue priority and, for the popups, show and hide hooks. The
 * builders share the Scene, reading its canvas, icons and difficulties and storing the controls
 * they create in s.ui and s.language for later use. Click handlers are bound to s.ui while
 * building, so s.ui has to exist before a builder runs. On show, a popup calls its s.ui hook first
 * and only then updates the parts that depend on current state. The screenshot notice is the
 * exception: it bypasses AddWindow and is handed to a ScreenshotNotice component instead.
 */
using Tessaro.Engine;
using Tessaro.Game.Progress;
using Tessaro.Game.Services;
using Tessaro.Game.UI;

namespace Tessaro.Game.Scenes;

// The windows that pay stars (win, daily bonus, get stars) and the stars counter over everything.
public static partial class GameSceneBuilder
{
    /// <summary>
    /// Shared by the buttons of the three popups. The narrowest panels are 860 wide, which leaves
    /// 90 units on either side.
    /// </summary>
    private const float PopupButtonWidth = 680;

    /// <summary>
    /// The counter and plus offsets in BuildStarsCounter are literals worked out for this width, so
    /// changing it means moving them too.
    /// </summary>
    private const float StarsCounterWidth = 340;

    /// <summary>
    /// Positions are measured from the panel's centre with y upwards. The panel is 1100 high, so
    /// its edges lie at 550 and -550, and the OK button, centred at -385 and 150 high, ends 90
    /// units above the bottom.
    /// </summary>
    private static void BuildWinWindow(Scene s)
    {
        var popup = UiKit.Popup(s.canvas, "WinUI", 900, 1100, 20, s.icons[IconKind.Trophy], Palette.Gold);
        var p = popup.panel;
        AddWinClips(popup.panelAnimator);
        s.ui.winUIAnimator = popup.panelAnimator;

        var flourish = popup.root.AddComponent<WinFlourish>();
        // The position in this array is the difficulty index later passed to flourish.Show, so the
        // order matters, and a further difficulty needs its own group here as well as a clip in
        // AddWinClips. Places are panel coordinates: a y of 530 sits just inside the card's top
        // edge at 550, while 660 floats above it.
        flourish.sparkleGroups = [Sparkles(s, p, 0, [(-190, 530, 70), (190, 530, 70)]), Sparkles(s, p, 1, [(-310, 450, 54), (310, 450, 54)]), Sparkles(s, p, 2, [(-130, 660, 48), (130, 660, 48), (-380, 580, 40), (380, 580, 40)])];

        s.ui.tmpWinHeader01 = UiKit.Label(p, "tmpWinHeader01", 0, 385, 800, 110, 76, Palette.Ink, bold: true, minSize: 40, wrap: false);
        // The row's length follows the difficulty table's highest rating. The row object itself is
        // discarded because only the stars' disabled images are needed here.
        flourish.iStarsDisabledArray = UiKit.StarRow(p, "stars", 0, 272, 96, 22, s.icons[IconKind.Star], out _, s.difficulties.MaxRatingStars);
        s.ui.tmpWinStarsAmount01 = UiKit.StarAmount(p, "tmpWinStarsAmount01", 0, 150, 120, s.icons[IconKind.Star]);
        Caption(s, UiKit.Label(p, "doublePrize", 0, 45, 780, 64, 40, Palette.InkSoft, wrap: false), "doublePrize01");
        s.ui.bDoubleWinStars = RewardButton(s, p, "bDoubleWinStars", -62, s.ui.OnClickButtonDoubleWinPrize);

        var (leaderboard, leaderboardLabel) = UiKit.TextButton(p, "bLeaderboard", 0, -220, PopupButtonWidth, 130, ButtonStyles.Secondary, s.icons[IconKind.Podium], 46);
        leaderboard.onClick.AddListener(s.ui.OnClickButtonShowWinUILeaderboard);
        Caption(s, leaderboardLabel, "leaderboard01");
        var (ok, okLabel) = UiKit.TextButton(p, "bBackFromWin", 0, -385, PopupButtonWidth, 150, ButtonStyles.Primary, s.icons[IconKind.Check], 52);
        ok.onClick.AddListener(s.ui.OnClickButtonBackFromWinUI);
        Caption(s, okLabel, "ok01");

        // The card's own entrance is the difficulty's flourish, fired by the window's hook; the
        // backdrop fades in and the decoration follows the difficulty the hook has just recorded.
        AddWindow(s, UIWindowType.WinUI, UIWindowQueuePriority.SecondaryModal, popup.root,
            onShow: () =>
            {
                s.ui.OnShowWinUI();
                // Has to follow the hook: read any earlier, the index would still be the one from
                // before this win.
                flourish.Show(s.ui.winUIDifficultyIndex);
            },
            onHide: s.ui.OnHideWinUI, entrances: popup.rootAnimator);
    }

    /// <summary>A different entrance per difficulty: a pop for 3 × 3, a drop from above for 4 × 4, a springy burst for 5 × 5.</summary>
    private static void AddWinClips(Animator animator)
    {
        // OutBack runs past its target before settling, so the card briefly grows beyond full
        // size.
        animator.AddClip("show0", new AnimationClip("show0")
        {
            scale = [new Key(0, 0.7f), new Key(0.42f, 1f, Ease.OutBack)],
        });
        animator.AddClip("show1", new AnimationClip("show1")
        {
            offsetY = [new Key(0, 520), new Key(0.55f, 0, Ease.OutBack)],
            scale = [new Key(0, 0.92f), new Key(0.55f, 1f, Ease.OutQuad)],
        });
        // The two tracks end at different times: the rise is over at 0.5 while the elastic scale
        // keeps swinging until 0.9.
        animator.AddClip("show2", new AnimationClip("show2")
        {
            scale = [new Key(0, 0.25f), new Key(0.9f, 1f, Ease.OutElastic)],
            offsetY = [new Key(0, -160), new Key(0.5f, 0, Ease.OutBack)],
        });
    }

    /// <summary>A group of sparkles that pop in one after another once the card has arrived.</summary>
    private static GameObject Sparkles(Scene s, RectTransform panel, int difficulty, (float x, float y, float size)[] places)
    {
        // The group sits at the panel's centre, so the places given by the caller work directly as
        // panel coordinates.
        var group = UiKit.Node(panel, "sparkles" + difficulty, 0, 0, 10, 10);
        for (var i = 0; i < places.Length; i++)
        {
            var (x, y, size) = places[i];
            var sparkle = UiKit.Icon(group.transform, "sparkle" + i, x, y, size, s.icons[IconKind.Sparkle], Palette.Gold);
            // Each sparkle starts 0.12 after the one before, and higher difficulties start later.
            // For difficulty 2 the first waits 0.25 + 0.12 × 2 = 0.49 and the fourth 0.25 + 0.12 ×
            // 5 = 0.85, settling at 1.35.
            var delay = 0.25f + (0.12f * (i + difficulty));
            // The second zero key holds the sparkle invisible until its delay has passed; without
            // it the scale would start growing at time 0.
            sparkle.gameObject.AddComponent<Animator>().AddClip("show", new AnimationClip("show")
            {
                scale = [new Key(0, 0), new Key(delay, 0), new Key(delay + 0.3f, 1.25f, Ease.OutQuad), new Key(delay + 0.5f, 1f, Ease.OutBack)],
            });
        }
        return group;
    }

    /// <summary>A rewarded-advertisement button: its icon and caption are its direct children, which its state dims.</summary>
    private static RewardedAdButton RewardButton(Scene s, RectTransform parent, string name, float y, Action onClick)
    {
        var (button, label) = UiKit.TextButton(parent, name, 0, y, PopupButtonWidth, 140, ButtonStyles.Reward, s.icons[IconKind.Play], 48);
        button.onClick.AddListener(onClick);
        var rewarded = button.gameObject.AddComponent<RewardedAdButton>();
        rewarded.tmpButtonLabel = label;
        // Filled in directly rather than through Caption, using the component's own text key for
        // the enabled state. With no LanguageManager instance the label starts empty.
        label.text = LanguageManager.instance?.GetLanguageText(rewarded.enabledStateText) ?? "";
        return rewarded;
    }

    private static void BuildDailyBonusWindow(Scene s)
    {
        var popup = UiKit.Popup(s.canvas, "DailyBonusUI", 860, 920, 20, s.icons[IconKind.Gift], Palette.Categories[4]);
        var p = popup.panel;
        s.language.tmpDailyBonus01 = UiKit.Label(p, "tmpDailyBonus01", 0, 250, 740, 160, 50, Palette.Ink, bold: true, minSize: 32);
        // Kept in a local so that the show hook below can refresh the amount each time the window
        // opens.
        var amount = PrizeAmount(s, popup, "amount", 90, PrizeType.DailyBonus);
        Caption(s, UiKit.Label(p, "doublePrize", 0, -25, 740, 64, 40, Palette.InkSoft, wrap: false), "doublePrize01");
        s.ui.bDoubleDailyBonusStars = RewardButton(s, p, "bDoubleDailyBonusStars", -140, s.ui.OnClickButtonDoubleDailyBonusPrize);
        var (close, closeLabel) = UiKit.TextButton(p, "bCloseDailyBonus", 0, -300, PopupButtonWidth, 130, ButtonStyles.Secondary, null, 46);
        close.onClick.AddListener(s.ui.OnClickButtonCloseDailyBonusUI);
        Caption(s, closeLabel, "close01");
        AddWindow(s, UIWindowType.DailyBonusUI, UIWindowQueuePriority.SecondaryModal, popup.root, "star02",
            onShow: () =>
            {
                s.ui.OnShowDailyBonusUI();
                amount.Refresh();
            },
            onHide: s.ui.OnHideDailyBonusUI, entrances: [popup.rootAnimator, popup.panelAnimator]);
    }

    private static void BuildGetStarsWindow(Scene s)
    {
        var popup = UiKit.Popup(s.canvas, "GetStarsUI", 860, 840, 20, s.icons[IconKind.Star], Palette.GoldDeep);
        var p = popup.panel;
        // The choice registered below returns an index into its two keys: 0 below the price of a
        // picture, 1 from exactly that price upwards. A missing progress manager counts as 0
        // stars.
        s.language.tmpGetStars01 = UiKit.Label(p, "tmpGetStars01", 0, 220, 740, 160, 50, Palette.Ink, bold: true, minSize: 32);
        // "Not enough stars?" only to a player who cannot pay for a picture; the others are just offered more.
        s.labels.AddChoice(s.language.tmpGetStars01, ["getStars01", "getStarsMore01"], static () => (PlayerProgressManager.instance?.GetStarsCount() ?? 0) >= GameUI.starsToUnlockPuzzle ? 1 : 0);
        var amount = PrizeAmount(s, popup, "amount", 65, PrizeType.RewardedAdBonus);
        s.ui.bGetRewardedAdStars = RewardButton(s, p, "bGetRewardedAdStars", -95, s.ui.OnClickButtonGetRewardedAdStars);
        var (close, closeLabel) = UiKit.TextButton(p, "bCloseGetStars", 0, -255, PopupButtonWidth, 130, ButtonStyles.Secondary, null, 46);
        close.onClick.AddListener(s.ui.OnClickButtonCloseGetStarsUI);
        Caption(s, closeLabel, "close01");
        AddWindow(s, UIWindowType.GetStarsUI, UIWindowQueuePriority.SecondaryModal, popup.root,
            onShow: () =>
            {
                s.ui.OnShowGetStarsUI();
                // The star count may have changed since the captions were last set, so the choice
                // between the two headings is made again on each show.
                s.labels.Relabel();
                amount.Refresh();
            },
            onHide: s.ui.OnHideGetStarsUI, entrances: [popup.rootAnimator, popup.panelAnimator]);
    }

    /// <summary>
    /// The component goes on the popup's root while the label it fills sits in the panel. The
    /// caller must call Refresh on show.
    /// </summary>
    private static PrizeAmountLabel PrizeAmount(Scene s, PopupParts popup, string name, float y, PrizeType type)
    {
        var amount = popup.root.AddComponent<PrizeAmountLabel>();
        amount.prizeType = type;
        amount.label = UiKit.StarAmount(popup.panel, name, 0, y, 130, s.icons[IconKind.Star]);
        return amount;
    }

    /// <summary>The notice that F12 took a screenshot: a dark pill under the top bar, over everything.</summary>
    private static void BuildScreenshotNotice(Scene s)
    {
        var notice = UiKit.Node(s.canvas, "ScreenshotNotice", 0, 0, 0, 0);
        // Offsets from the top edge are negative downwards, which puts the pill 30 units below the
        // top bar's buttons. The same placement serves portrait and landscape.
        var place = new Placement(Anchor.Top, new System.Numerics.Vector2(0, -TopBarInset - TopButtonSize - 30), new System.Numerics.Vector2(640, 96));
        UiKit.Place(notice, place, place);
        UiKit.Fill(notice, Palette.Scrim.WithAlpha(0.9f), 48);
        notice.AddComponent<CanvasGroup>();
        Caption(s, UiKit.Label(notice.transform, "label", 0, 0, 580, 80, 40, Palette.OnDark, bold: true, wrap: false), "screenshotSaved01");
        notice.SetActive(false);
        // The component lives on an object of its own, so deactivating the notice does not
        // deactivate its keeper.
        var keeper = new GameObject("ScreenshotNoticeKeeper", s.canvas).AddComponent<ScreenshotNotice>();
        keeper.notice = notice;
    }

    /// <summary>
    /// The stars counter: a pill in the top-right corner, drawn over every window, that opens the
    /// get-stars window. Its star and number bounce on each star counted up or down.
    /// </summary>
    private static void BuildStarsCounter(Scene s)
    {
        var button = UiKit.Button(s.canvas, "StarsUI", 0, 0, StarsCounterWidth, TopButtonSize, ButtonStyles.Card, TopButtonSize / 2);
        UiKit.Place(button, new Placement(Anchor.TopRight, new System.Numerics.Vector2(-TopBarMargin, -TopBarInset), new System.Numerics.Vector2(StarsCounterWidth, TopButtonSize)));
        button.onClick.AddListener(s.ui.OnClickButtonGetStars);
        var rt = button.transform;
        // The button spans -170 to 170. This node covers -155 to 71, leaving 15 units before the
        // plus disc, which starts at 86.
        var counter = UiKit.Node(rt, "counter", -42, 0, 226, TopButtonSize);
        var star = UiKit.Icon(counter.transform, "star", 0, 2, 80, s.icons[IconKind.Star], Palette.Gold);
        s.ui.tmpStarsCount = UiKit.Label(counter.transform, "tmpStarsCount", 0, 0, 130, 100, 60, Palette.Ink, bold: true, minSize: 34, wrap: false);
        // The star and the number take 80 + 130 = 210 of the 226 units, leaving 16 for the gap
        // between them.
        UiKit.Row(counter, 226, 10, star.transform, s.ui.tmpStarsCount.transform);
        // Placed on the inner node so that a bounce moves only the star and the number, while the
        // pill and the plus stay still.
        var animator = counter.AddComponent<Animator>();
        animator.AddClip("increase", new AnimationClip("increase")
        {
            scale = [new Key(0, 1), new Key(0.12f, 1.28f, Ease.OutQuad), new Key(0.45f, 1f, Ease.OutBack)],
        });
        // Both clips begin and end at scale 1, so the counter is back at its normal size after
        // either. This one shrinks and dips by 10 units instead of swelling.
        animator.AddClip("decrease", new AnimationClip("decrease")
        {
            scale = [new Key(0, 1), new Key(0.1f, 0.82f, Ease.OutQuad), new Key(0.42f, 1f, Ease.OutBack)],
            offsetY = [new Key(0, 0), new Key(0.1f, -10), new Key(0.42f, 0, Ease.OutQuad)],
        });
        s.ui.starsUIAnimator = animator;
        // 170 is half of StarsCounterWidth, so the disc's centre is 52 units in from the right
        // edge and its rim 20.
        var plus = UiKit.Node(rt, "plus", 170 - 52, 0, 64, 64);
        UiKit.Fill(plus, Palette.Accent, 32, top: Palette.AccentTop);
        UiKit.Icon(plus.transform, "icon", 0, 0, 34, s.icons[IconKind.Plus], Palette.OnAccent);
        // The button itself is the window's root, and no hooks or entrance animators are passed.
        AddWindow(s, UIWindowType.StarsUI, UIWindowQueuePriority.Primary, button.gameObject);
    }
}
