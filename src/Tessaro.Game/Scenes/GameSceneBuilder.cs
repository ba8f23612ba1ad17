using System.Numerics;
using Tessaro.Engine;
using Tessaro.Game.Core;
using Tessaro.Game.Progress;
using Tessaro.Game.UI;

namespace Tessaro.Game.Scenes;

/// <summary>
/// Builds the game scene "sGame": the background, the managers of the scene, and every screen and
/// pop-up with its widgets, labels and bindings. Windows are made in drawing order, so a pop-up
/// lies over the screens and the stars counter over everything.
/// </summary>
public static partial class GameSceneBuilder
{
    /// <summary>The canvas band along the bottom edge kept free for the banner advertisement.</summary>
    public const float BannerHeight = 150;

    /// <summary>Centre line of the top bar, with its round buttons and the stars counter.</summary>
    public const float TopBarY = 850;

    public const float TopButtonSize = 132;

    /// <summary>Gap between the top bar and the canvas' side and top edges.</summary>
    private const float TopBarMargin = 36;

    private const float TopBarInset = (CanvasMapping.Height / 2) - TopBarY - (TopButtonSize / 2);

    private const float TopButtonGap = 22;

    /// <summary>The top bar's round button in a slot from the left edge (or from <paramref name="fromLeft"/> canvas units in).</summary>
    private static Placement TopSlot(int slot, float fromLeft = TopBarMargin) =>
        new(Anchor.TopLeft, new Vector2(fromLeft + (slot * (TopButtonSize + TopButtonGap)), -TopBarInset), new Vector2(TopButtonSize, TopButtonSize));

    /// <summary>A round button of the top bar; in landscape it may sit further in (the in-game screen's side panel).</summary>
    private static Button TopButton(Scene s, RectTransform parent, string name, int slot, IconKind icon, float iconScale, Action onClick, float? landscapeFromLeft = null)
    {
        var button = UiKit.IconButton(parent, name, 0, 0, TopButtonSize, s.icons[icon], ButtonStyles.Card, iconScale);
        UiKit.Place(button, TopSlot(slot), landscapeFromLeft is { } x ? TopSlot(slot, x) : null);
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>The band along the bottom of the landscape canvas that the banner may take: content stays above it.</summary>
    private const float LandscapeContentBottom = -(CanvasMapping.Width / 2) + BannerHeight;

    /// <summary>Below the top bar in landscape: content starts here.</summary>
    private const float LandscapeContentTop = (CanvasMapping.Width / 2) - TopBarInset - TopButtonSize - 12;

    /// <summary>What the window builders share while the scene is made.</summary>
    private sealed class Scene(RectTransform canvas, GameUI ui, GameLanguageController language, UILabelLocaliser labels, Icons icons)
    {
        public RectTransform canvas = canvas;
        public GameUI ui = ui;
        public GameLanguageController language = language;
        public UILabelLocaliser labels = labels;
        public Icons icons = icons;
        public DifficultyTable difficulties = DifficultyTable.Default;
    }

    public static void Build(GameLaunchOptions options)
    {
        if (options.Seed is { } seed)
        {
            Engine.Random.InitState(seed);
        }
        PersistentManagers.EnsureAll(options.Config);
        var canvas = new GameObject("Canvas");
        canvas.transform.SetSize(CanvasMapping.Width, CanvasMapping.Height);
        var layoutRoot = canvas.AddComponent<LayoutRoot>();
        var background = PresentationSetup.CreateBackground(canvas.transform);

        var managers = new GameObject("Managers", canvas.transform);
        var handler = new GameObject("GameHandler", managers.transform).AddComponent<GameHandler>();
        handler.boneTemplate = TileTemplate;
        new GameObject("SwipeInput", managers.transform).AddComponent<SwipeInput>();
        new GameObject("HintAdvisor", managers.transform).AddComponent<HintAdvisor>();
        var ui = new GameObject("GameUI", managers.transform).AddComponent<GameUI>();
        var language = new GameObject("GameLanguageController", managers.transform).AddComponent<GameLanguageController>();
        var labels = new GameObject("UILabelLocaliser", managers.transform).AddComponent<UILabelLocaliser>();
        new GameObject("PrizeManager", managers.transform).AddComponent<PrizeManager>().prizeList = PrizeTable.Create(options.Difficulties);
        new GameObject("DailyBonusManager", managers.transform).AddComponent<DailyBonusManager>();
        ServicesSetup.CreateSceneManagers(options.Config, managers.transform);
        new GameObject("ButtonPressScaler", managers.transform).AddComponent<ButtonPressScaler>();

        ui.backgroundController = background;
        ui.backgroundColorArray = PresentationSetup.BackgroundPairs();
        ui.gameLanguageController = language;
        ui.uILabelLocaliser = labels;

        handler.difficulties = options.Difficulties;
        handler.difficultyFieldRowBonesCountArray = [.. options.Difficulties.Rows.Select(r => r.side)];
        var scene = new Scene(canvas.transform, ui, language, labels, new Icons()) { difficulties = options.Difficulties };
        BuildCategoryScreen(scene);
        BuildChooseImageScreen(scene);
        BuildDifficultyScreen(scene);
        handler.fieldRect = BuildInGameScreen(scene).transform;
        BuildHintView(scene);
        BuildWinWindow(scene);
        BuildSettingsWindow(scene);
        BuildUnlockWindow(scene);
        BuildDailyBonusWindow(scene);
        BuildNewVersionWindow(scene);
        BuildRateWindow(scene);
        BuildGetStarsWindow(scene);
        BuildStarsCounter(scene);
        BuildKeyboard(scene, managers.transform, handler);
        BuildMyPictures(scene, managers.transform);
        BuildScreenshotNotice(scene);
        layoutRoot.Refresh();

        if (options.Board is { } side)
        {
            var starter = new GameObject("DirectBoardStart", managers.transform).AddComponent<DirectBoardStart>();
            starter.difficultyIndex = Math.Max(0, options.Difficulties.IndexOfSide(side));
        }
    }

    /// <summary>Adds a window record; the entrance animators play "show" after the window's own hook each time it comes up.</summary>
    private static UIWindow AddWindow(Scene s, UIWindowType type, UIWindowQueuePriority priority, GameObject root, string? showSound = null, Action? onShow = null, Action? onHide = null, params Animator[] entrances)
    {
        var window = new UIWindow
        {
            name = type.ToString(),
            uIWindowType = type,
            uIWindowQueuePriority = priority,
            uIObject = root,
            isShowing = false,
            showSoundName = showSound,
        };
        if (onShow != null || entrances.Length > 0)
        {
            window.OnShowEvent = new UIWindowEvent();
            if (onShow != null)
            {
                window.OnShowEvent.AddListener(onShow);
            }
            foreach (var animator in entrances)
            {
                window.OnShowEvent.AddListener(() => animator.SetTrigger("show"));
            }
        }
        if (onHide != null)
        {
            window.OnHideEvent = new UIWindowEvent();
            window.OnHideEvent.AddListener(onHide);
        }
        s.ui.uIWindowList.Add(window);
        return window;
    }

    /// <summary>A caption of the scene's own, written in the current language before the first frame and after each change.</summary>
    private static Text Caption(Scene s, Text label, string key, params object[] args)
    {
        s.labels.Add(label, key, args);
        return label;
    }
}

/// <summary>Starts a board as soon as the scene runs, for the command line's --board, on the in-game screen.</summary>
[ExecutionOrder(500)]
public sealed class DirectBoardStart : Component
{
    public int difficultyIndex;
    public int puzzleImageIndex;

    protected override void Start()
    {
        if (GameUI.instance is { } ui)
        {
            ui.selectedPuzzleImageIndex = puzzleImageIndex;
            ui.HideUIWindow(UIWindowType.CategoryUI);
            ui.ShowUIWindow(UIWindowType.InGameUI);
        }
        GameHandler.instance?.StartGame(puzzleImageIndex, difficultyIndex);
    }
}
