using Tessaro.Engine;
using Tessaro.Game.Presentation;
using Tessaro.Game.Progress;
using Tessaro.Game.Services;

namespace Tessaro.Game.Core;

/// <summary>
/// The puzzle game of the game scene: the board of the current game, its state flags, the move
/// counter and the timer. The screens start, restart, pause and stop games and show the hint; the
/// controller reports every move and the win through two events.
/// </summary>
[ExecutionOrder(-100)]
public sealed partial class GameHandler : Component
{
    public static GameHandler? instance;

    /// <summary>
    /// Raised after each counted move, and with 0 when a game starts or restarts.
    /// </summary>
    public event EventHandler<GameTurnEventArgs>? OnGameTurnUpdated;

    /// <summary>
    /// Raised once the last glide has settled, after isPlaying has been cleared and the result
    /// recorded.
    /// </summary>
    public event EventHandler<GameWinEventArgs>? OnGameWin;

    public Template? boneTemplate;
    public int fieldRowBonesCount = 3;
    public int spacing = 10;
    public RectTransform? fieldRect;
    public int puzzleImageIndex;
    public int currentDifficultyIndex;
    public List<GameObject> bonesGoList = [];
    public Bone[,] bonesMatrix = new Bone[0, 0];
    public List<Bone> initialBonesList = [];
    public int fieldWidth;
    public int fieldHeight;
    public int boneWidth;
    public int boneHeight;
    public bool isPlaying;
    public bool isPaused;
    public bool isHintActive;
    public bool isWinStageActive;
    public bool isBoneMoveAnimationEnabled;
    public bool isWinBonesAnimationEnabled;
    public float boneMoveAnimationSpeed = 1750f;
    public float winBonesAnimationSpeed = 10f;
    public float timer;
    public int turnsCount;
    public const int maxBonesCount = 36;
    public int[] difficultyFieldRowBonesCountArray = [.. DifficultyTable.Default.Rows.Select(r => r.side)];

    /// <summary>The board sizes of this scene; the side array above is read from it.</summary>
    public DifficultyTable difficulties = DifficultyTable.Default;

    /// <summary>
    /// The publishers are remembered so that OnDestroy unsubscribes from the very objects Start
    /// subscribed to, whatever the static instances hold by then.
    /// </summary>
    private SwipeInput? subscribedSwipe;
    private GoogleAdMobManager? subscribedAds;

    /// <summary>The picture the tiles are cut from now (null for tiles of their own).</summary>
    private Texture2D? boardPicture;

    public sealed class GameTurnEventArgs : EventArgs
    {
        public int turn;
    }

    public sealed class GameWinEventArgs : EventArgs
    {
        public int puzzleIndex;
        public int difficultyIndex;
    }

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref instance, this))
        {
            return;
        }
    }

    protected override void Start()
    {
        InstantiateBones();
        subscribedSwipe = SwipeInput.instance;
        if (subscribedSwipe != null)
        {
            subscribedSwipe.OnSwipe += Instance_OnSwipe;
        }
        subscribedAds = GoogleAdMobManager.instance;
        if (subscribedAds != null)
        {
            subscribedAds.OnInterstitialAdOpened += Instance_OnInterstitialAdOpened;
            subscribedAds.OnInterstitialAdClosed += Instance_OnInterstitialAdClosed;
            subscribedAds.OnRewardAdOpened += Instance_OnRewardAdOpened;
            subscribedAds.OnRewardAdClosed += Instance_OnRewardAdClosed;
        }
    }

    protected override void Update()
    {
        // The glide waits while the hint shows the solved picture; HideHint puts the tiles back on
        // their cells and the step then settles and judges the board as usual.
        if (isBoneMoveAnimationEnabled && !isHintActive)
        {
            AnimateBonesMove();
        }
        if (isWinBonesAnimationEnabled && !isBoneMoveAnimationEnabled)
        {
            AnimateBonesWin();
        }
        if ((isBoneMoveAnimationEnabled && !isHintActive) || isWinBonesAnimationEnabled)
        {
            RequestFrame();
        }
        if (isPlaying && !isPaused)
        {
            timer += Time.deltaTime;
            // The label shows whole seconds: the next tick it needs is the next second, a hair
            // after it so that sums of frame times that land a rounding short still turn it.
            ScheduleFrameIn(MathF.Floor(timer) + 1 - timer + 1e-4);
        }
        if (isPlaying)
        {
            RefreshBoardPicture();
        }
    }

    protected override void OnDestroy()
    {
        // Null when Start found no publisher or never ran.
        if (subscribedSwipe != null)
        {
            subscribedSwipe.OnSwipe -= Instance_OnSwipe;
            subscribedSwipe = null;
        }
        if (subscribedAds != null)
        {
            subscribedAds.OnInterstitialAdOpened -= Instance_OnInterstitialAdOpened;
            subscribedAds.OnInterstitialAdClosed -= Instance_OnInterstitialAdClosed;
            subscribedAds.OnRewardAdOpened -= Instance_OnRewardAdOpened;
            subscribedAds.OnRewardAdClosed -= Instance_OnRewardAdClosed;
            subscribedAds = null;
        }
        SingleInstance.Release(ref instance, this);
    }

    public bool GetIsPlaying() => isPlaying;

    public bool GetIsPaused() => isPaused;

    public bool GetIsHintActive() => isHintActive;

    public bool GetIsWinStageActive() => isWinStageActive;

    public float GetGameTimer() => timer;

    private void InstantiateBones()
    {
        // Without both of them the pool stays empty and ShowField has no objects to lay out.
        if (boneTemplate == null || fieldRect == null)
        {
            Debug.LogError("GameHandler: the scene gives no tile template or field rectangle.");
            return;
        }
        for (var i = 0; i < maxBonesCount; i++)
        {
            var go = Instantiate(boneTemplate, fieldRect);
            bonesGoList.Add(go);
            go.SetActive(false);
        }
    }

    public void StartGame(int _puzzleImageIndex, int _difficultyIndex)
    {
        puzzleImageIndex = _puzzleImageIndex;
        currentDifficultyIndex = _difficultyIndex;
        fieldRowBonesCount = difficultyFieldRowBonesCountArray[_difficultyIndex];
        isPlaying = true;
        isPaused = false;
        isHintActive = false;
        isWinStageActive = false;
        isWinBonesAnimationEnabled = false;
        timer = 0;
        turnsCount = 0;
        ClearHistory();
        RaiseTurn(0);
        ShowField();
        SwipeInput.instance?.CancelSwipe();
    }

    public void RestartGame()
    {
        isWinBonesAnimationEnabled = false;
        isPlaying = true;
        isPaused = false;
        isHintActive = false;
        isWinStageActive = false;
        timer = 0;
        turnsCount = 0;
        ClearHistory();
        RaiseTurn(0);
        MixBones();
        SwipeInput.instance?.CancelSwipe();
    }

    public void StopGame()
    {
        isWinBonesAnimationEnabled = false;
        timer = 0;
        turnsCount = 0;
        ClearHistory();
        isPlaying = false;
        isPaused = false;
        isHintActive = false;
        isWinStageActive = false;
        SwipeInput.instance?.CancelSwipe();
    }

    public void PauseGame(bool value)
    {
        isPaused = value;
        SwipeInput.instance?.CancelSwipe();
        Debug.Log("GameController.PauseGame = " + (value ? "True" : "False"));
    }

    private void RaiseTurn(int turn) => OnGameTurnUpdated?.Invoke(this, new GameTurnEventArgs { turn = turn });

    /// <summary>
    /// Without a settings manager sound counts as on.
    /// </summary>
    private static bool SoundOn => SettingsManager.instance?.GetIsSoundOn() ?? true;

    private void Instance_OnInterstitialAdOpened(object? sender, EventArgs e) => MuteForAdvertisement();

    private void Instance_OnRewardAdOpened(object? sender, EventArgs e) => MuteForAdvertisement();

    private void MuteForAdvertisement()
    {
        PauseGame(true);
        // With sound switched off the volume is left alone, both here and when the advertisement
        // closes.
        if (SoundOn)
        {
            AudioManager.instance?.ChangeVolume(0);
        }
    }

    private void Instance_OnInterstitialAdClosed(object? sender, EventArgs e)
    {
        // An open hint holds its own pause, which HideHint ends.
        if (!isHintActive)
        {
            PauseGame(false);
        }
        if (SoundOn)
        {
            AudioManager.instance?.ChangeVolume(1);
        }
    }

    private void Instance_OnRewardAdClosed(object? sender, EventArgs e)
    {
        // Without the reward the game stays paused: the window that offered the video is still up.
        if (!isHintActive && GoogleAdMobManager.instance?.GetRewardState() == RewardState.Enabled)
        {
            PauseGame(false);
        }
        // The volume comes back whether or not the reward was earned and the pause lifted.
        if (SoundOn)
        {
            AudioManager.instance?.ChangeVolume(1);
        }
    }
}
