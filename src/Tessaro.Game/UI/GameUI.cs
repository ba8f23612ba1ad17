using Tessaro.Engine;
using Tessaro.Game.Core;
using Tessaro.Game.Presentation;
using Tessaro.Game.Progress;
using Tessaro.Game.Services;

namespace Tessaro.Game.UI;

/// <summary>
/// Runs every screen and pop-up of the game scene through one window list and one queue. Its
/// start-up comes after the game controller and the long-lived managers have their instances, and
/// before the daily-bonus check and the version check can raise anything, so none of their events
/// is missed. The windows, bindings and labels all come from the scene builder.
/// </summary>
[ExecutionOrder(-50)]
public sealed partial class GameUI : Component
{
    public static GameUI? instance;

    // The window list and its queue (head at index 0).
    public List<UIWindow> uIWindowList = [];
    public List<UIWindow> uIWindowQueueList = [];

    // Picture and difficulty choice.
    public Template? puzzleImageButtonTemplate;
    public RectTransform? chooseImageRect;
    public RectTransform? rtChooseImageContent;
    public GridLayout? glgChooseImageContentGrid;
    public RawImage[] riDifficultyArray = [];

    /// <summary>Per difficulty, the n × n tiles drawn over its preview for a picture made of tile pictures.</summary>
    public RawImage[][] difficultyTilesArray = [];
    public BackgroundController? backgroundController;
    public BackgroundColor[] backgroundColorArray = [];
    public List<PuzzleImageController> puzzleImageControllerList = [];
    public int selectedPuzzleImageIndex;
    public int selectedLockedPuzzleImageIndex;
    public const int starsToUnlockPuzzle = 3;

    // The in-game screen and the win window.
    public Text? tmpTimer;
    public Text? tmpTurn;
    public Animator? fieldAnimator;
    public Animator? winUIAnimator;
    public Text? tmpWinHeader01;
    public Text? tmpWinStarsAmount01;
    public RewardedAdButton? bDoubleWinStars;
    public TimeSpan lastTimerValue;
    public int lastTurnValue;
    public int winUIDifficultyIndex;
    public int interstitialCounter;
    public const int interstitialInterval = 3;
    public int rateCounter;
    public const int rateInterval = 2;
    public const int starsToShowHint = 1;

    // The stars counter and the reward windows.
    public Text? tmpStarsCount;
    public Animator? starsUIAnimator;
    public RewardedAdButton? bGetRewardedAdStars;
    public RewardedAdButton? bDoubleDailyBonusStars;
    public const float starsDecreaseAnimationLength = 0.5f;
    public const float starsIncreaseAnimationLength = 0.5f;

    // The settings window.
    public GameLanguageController? gameLanguageController;
    public Text? tmpInputType01;
    public Text? tmpToggleBonesAnimation01;
    public Text? tmpToggleSound01;
    public Text? tmpToggleLanguage01;
    public Text? tmpToggleGooglePlayGames01;

    /// <summary>The scene's own captions (titles, button texts) that the fixed-label table does not cover.</summary>
    public UILabelLocaliser? uILabelLocaliser;

    /// <summary>The new-version window's line naming the published version.</summary>
    public Text? tmpPublishedVersion;

    // What Start subscribed to, so OnDestroy lets go of exactly those instances.
    private GameHandler? subscribedGame;
    private FirebaseManager? subscribedFirebase;
    private GoogleAdMobManager? subscribedAds;
    private DailyBonusManager? subscribedDailyBonus;
    private PlayerProgressManager? subscribedProgress;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref instance, this))
        {
            return;
        }
    }

    protected override void Start()
    {
        rateCounter = 0;
        interstitialCounter = 0;
        uIWindowQueueList = [];
        Subscribe();
        GoogleAdMobManager.instance?.ShowBanner();
        InstantiatePuzzleImages();
        HideAllUIWindows();
        ShowUIWindow(UIWindowType.CategoryUI);
        ShowUIWindow(UIWindowType.StarsUI);
        UpdateStarsUI();
        // Start-up benchmarks look for this line.
        Debug.Log("GameUI: category screen shown");
    }

    protected override void Update()
    {
        QueueUIWindows();
        UpdateGameTimerText();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        SingleInstance.Release(ref instance, this);
    }

    private void Subscribe()
    {
        subscribedGame = GameHandler.instance;
        subscribedFirebase = FirebaseManager.instance;
        subscribedAds = GoogleAdMobManager.instance;
        subscribedDailyBonus = DailyBonusManager.instance;
        subscribedProgress = PlayerProgressManager.instance;
        if (subscribedGame != null)
        {
            subscribedGame.OnGameTurnUpdated += Instance_OnGameTurnUpdated;
            subscribedGame.OnGameWin += Instance_OnGameWin;
        }
        else
        {
            Debug.LogWarning("GameUI.Start: there is no GameHandler to listen to");
        }
        if (subscribedFirebase != null)
        {
            subscribedFirebase.OnGameVersionReceived += Instance_OnGameVersionReceived;
        }
        if (subscribedAds != null)
        {
            subscribedAds.OnInterstitialAdOpened += Instance_OnInterstitialAdOpened;
            subscribedAds.OnRewardAdClosed += Instance_OnRewardAdClosed;
            subscribedAds.OnRewardAdFailedToLoad += Instance_OnRewardAdFailedToLoad;
        }
        if (subscribedDailyBonus != null)
        {
            subscribedDailyBonus.OnDailyBonusAvailable += Instance_OnDailyBonusAvailable;
        }
        if (subscribedProgress != null)
        {
            subscribedProgress.OnStarsAmountChanged += Instance_OnStarsAmountChanged;
        }
        Clients.HouseAdsBannerView.PromotionClicked += OnHouseBannerClicked;
    }

    private void Unsubscribe()
    {
        Clients.HouseAdsBannerView.PromotionClicked -= OnHouseBannerClicked;
        if (subscribedGame != null)
        {
            subscribedGame.OnGameTurnUpdated -= Instance_OnGameTurnUpdated;
            subscribedGame.OnGameWin -= Instance_OnGameWin;
        }
        if (subscribedFirebase != null)
        {
            subscribedFirebase.OnGameVersionReceived -= Instance_OnGameVersionReceived;
        }
        if (subscribedAds != null)
        {
            subscribedAds.OnInterstitialAdOpened -= Instance_OnInterstitialAdOpened;
            subscribedAds.OnRewardAdClosed -= Instance_OnRewardAdClosed;
            subscribedAds.OnRewardAdFailedToLoad -= Instance_OnRewardAdFailedToLoad;
        }
        if (subscribedDailyBonus != null)
        {
            subscribedDailyBonus.OnDailyBonusAvailable -= Instance_OnDailyBonusAvailable;
        }
        if (subscribedProgress != null)
        {
            subscribedProgress.OnStarsAmountChanged -= Instance_OnStarsAmountChanged;
        }
        subscribedGame = null;
        subscribedFirebase = null;
        subscribedAds = null;
        subscribedDailyBonus = null;
        subscribedProgress = null;
    }

    /// <summary>For a button: asks the platform to end the application.</summary>
    public void ExitGame() => Application.Quit();

    private static void PlaySound(string soundName) => AudioManager.instance?.Play(soundName);

    private static void PlayClick() => PlaySound("buttonClick01");

    private static string Localised(string key) => LanguageManager.instance?.GetLanguageText(key) ?? key;

    private static void SetText(Text? label, string value)
    {
        if (label != null)
        {
            label.text = value;
        }
    }
}
