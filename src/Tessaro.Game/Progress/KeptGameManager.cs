using Tessaro.Engine;
using Tessaro.Game.Core;

namespace Tessaro.Game.Progress;

/// <summary>
/// Keeps an unfinished game across a closing of the game in its own file in the data folder
/// (never in the save file): written as the world ends while a board is in play, read at the next
/// start and offered as "Continue" on the category screen. Leaving a board with Back or solving it
/// deletes the file; a file that cannot be continued (damaged, or naming a picture, difficulty or
/// board that no longer fits) is set aside under a dated name and the game starts as usual.
/// </summary>
[ExecutionOrder(-40)]
public sealed class KeptGameManager : Component
{
    public static KeptGameManager? instance;

    /// <summary>The kept game that the Continue button offers, or null.</summary>
    public KeptGame? pending;

    /// <summary>Shown while there is a kept game to continue.</summary>
    public GameObject? bContinue;

    public string filePath = "";

    private GameHandler? subscribedGame;
    private bool subscribedQuit;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref instance, this))
        {
            return;
        }
        filePath = Path.Combine(Application.persistentDataPath, KeptGame.FileName);
    }

    protected override void Start()
    {
        subscribedGame = GameHandler.instance;
        if (subscribedGame != null)
        {
            subscribedGame.OnGameWin += Instance_OnGameWin;
        }
        Application.quitting += OnQuitting;
        subscribedQuit = true;
        pending = Load();
        ShowOffer();
    }

    protected override void Update()
    {
        // A game being played, continued or new, takes the place of the one on offer.
        if (pending != null && GameHandler.instance?.GetIsPlaying() == true)
        {
            pending = null;
            ShowOffer();
        }
    }

    protected override void OnDestroy()
    {
        if (subscribedGame != null)
        {
            subscribedGame.OnGameWin -= Instance_OnGameWin;
            subscribedGame = null;
        }
        if (subscribedQuit)
        {
            Application.quitting -= OnQuitting;
            subscribedQuit = false;
        }
        SingleInstance.Release(ref instance, this);
    }

    public bool HasKeptGame() => pending != null;

    /// <summary>Starts the kept game on its board, clock and move count; false if there is none.</summary>
    public bool ContinueKeptGame(out int puzzleImageIndex)
    {
        puzzleImageIndex = -1;
        var kept = pending;
        var game = GameHandler.instance;
        if (kept == null || game == null || FindPicture(kept.picture) is not { } index)
        {
            return false;
        }
        if (!game.ContinueGame(index, kept.difficulty, kept.cells, kept.time, kept.moves))
        {
            return false;
        }
        Debug.Log("KeptGameManager: continuing " + kept);
        puzzleImageIndex = index;
        pending = null;
        ShowOffer();
        return true;
    }

    /// <summary>The game on the board has ended without being kept (Back, a win): its file goes.</summary>
    public void Discard()
    {
        pending = null;
        ShowOffer();
        try
        {
            if (File.Exists(filePath))
            {
                File.Delete(filePath);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("KeptGameManager.Discard: could not delete " + filePath + ": " + e.Message);
        }
    }

    /// <summary>Writes the game on the board, if one is being played, atomically; called as the world ends.</summary>
    public void Keep()
    {
        var game = GameHandler.instance;
        if (game == null || !game.GetIsPlaying() || game.GetIsWinStageActive())
        {
            return;
        }
        var images = ImageDataBaseManager.instance;
        if (images == null || game.puzzleImageIndex < 0 || game.puzzleImageIndex >= images.GetImagesCount())
        {
            return;
        }
        var kept = new KeptGame(images.GetPuzlleImageByIndex(game.puzzleImageIndex).name, game.currentDifficultyIndex, game.fieldRowBonesCount, game.CurrentBoard(), game.GetGameTimer(), game.turnsCount);
        try
        {
            AtomicFile.WriteAllText(filePath, kept.ToJson());
            Debug.Log("KeptGameManager: kept " + kept + " in " + filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("KeptGameManager.Keep: could not write " + filePath + ": " + e.Message);
        }
    }

    private void OnQuitting() => Keep();

    private void Instance_OnGameWin(object? sender, GameHandler.GameWinEventArgs e) => Discard();

    private void ShowOffer()
    {
        if (bContinue != null && bContinue.activeSelf != (pending != null))
        {
            bContinue.SetActive(pending != null);
        }
    }

    private KeptGame? Load()
    {
        string text;
        try
        {
            if (!File.Exists(filePath))
            {
                return null;
            }
            text = File.ReadAllText(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("KeptGameManager: could not read " + filePath + ": " + e.Message);
            return null;
        }
        var kept = KeptGame.FromJson(text, out var problem);
        if (kept != null && !Fits(kept, out var why))
        {
            problem = why;
            kept = null;
        }
        if (kept == null)
        {
            SetAside(problem);
        }
        return kept;
    }

    /// <summary>Whether the kept game can be played in this catalogue and difficulty table.</summary>
    private bool Fits(KeptGame kept, out string why)
    {
        var difficulties = GameHandler.instance?.difficulties ?? DifficultyTable.Default;
        if (FindPicture(kept.picture) is not { } index)
        {
            why = "the picture '" + kept.picture + "' is not in the catalogue";
            return false;
        }
        if (ImageDataBaseManager.instance?.GetPuzlleImageByIndex(index).isUnlocked != true)
        {
            why = "the picture '" + kept.picture + "' is locked";
            return false;
        }
        if (!difficulties.Contains(kept.difficulty) || difficulties[kept.difficulty].side != kept.side)
        {
            why = "there is no difficulty " + kept.difficulty + " of side " + kept.side;
            return false;
        }
        return GameHandler.IsPlayableArrangement(kept.cells, kept.side, out why);
    }

    private static int? FindPicture(string name)
    {
        var images = ImageDataBaseManager.instance;
        for (var i = 0; images != null && i < images.GetImagesCount(); i++)
        {
            if (images.GetPuzlleImageByIndex(i).name == name)
            {
                return i;
            }
        }
        return null;
    }

    /// <summary>Moves the file out of the way under a dated name, so that it can still be looked at, and never stops the game.</summary>
    private void SetAside(string why)
    {
        var target = StorageProblems.SetAside(filePath, CalendarTime.FileStamp(CalendarTime.UtcNow), out var error);
        if (target != null)
        {
            Debug.LogWarning("KeptGameManager: The kept game " + filePath + " was set aside as " + target + " because " + why + ".");
        }
        else
        {
            Debug.LogError("KeptGameManager: The kept game " + filePath + " is unusable because " + why + " and could not be set aside (" + error + ").");
        }
    }
}
