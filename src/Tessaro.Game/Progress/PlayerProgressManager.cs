using Tessaro.Engine;

namespace Tessaro.Game.Progress;

/// <summary>
/// Finished means a record is in place, whether read or fresh; LoadingMenuController waits for it
/// before opening the game scene.
/// </summary>
public enum PlayerPregressLoadingState
{
    Loading = 0,
    Finished = 1,
}

/// <summary>
/// The player's persistent progress: stars, unlocks, completions and the daily-bonus date, saved in
/// "save.save" in the data folder. Loaded once, before this manager's first frame; every change
/// rewrites the whole file at once, atomically, on the main thread.
/// </summary>
[ExecutionOrder(-850)]
public sealed class PlayerProgressManager : Component
{
    public static PlayerProgressManager? instance;

    /// <summary>
    /// Raised after the save attempt, even if the write failed, because the record in memory has
    /// changed either way.
    /// </summary>
    public event EventHandler<StarsAmountEventArgs>? OnStarsAmountChanged;

    public PlayerPregressLoadingState playerPregressLoadingState = PlayerPregressLoadingState.Loading;
    /// <summary>
    /// Null until loading has built a record, which is what RequireLoaded tests.
    /// </summary>
    public PlayerProgress? playerProgress;
    public string saveFileName = "save.save";
    public string savePath = "";

    /// <summary>Why the progress in memory is not on the disk; <see cref="StorageProblem.None"/> when it is.</summary>
    public StorageProblem SaveProblem { get; private set; }

    /// <summary>A new player's balance.</summary>
    internal const int StartingStars = 10;

    public sealed class StarsAmountEventArgs : EventArgs
    {
        /// <summary>
        /// The signed change, not the balance: RemoveStars(3) sends -3 here, and the field below
        /// carries the new total.
        /// </summary>
        public int starsValue;
        public int playerProgressStarsCount;
    }

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref instance, this, keepAcrossScenes: true))
        {
            return;
        }
    }

    protected override void Start()
    {
        savePath = Path.Combine(Application.persistentDataPath, saveFileName);
        playerPregressLoadingState = PlayerPregressLoadingState.Loading;
        LoadPlayerProgress();
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
    }

    public PlayerPregressLoadingState GetPlayerPregressLoadingState() => playerPregressLoadingState;

    /// <summary>
    /// Zero before loading as well as for an empty balance, so check the loading state where the
    /// difference matters.
    /// </summary>
    public int GetStarsCount() => playerProgress?.GetStars() ?? 0;

    public void AddStars(int value)
    {
        if (!RequireLoaded(nameof(AddStars)))
        {
            return;
        }
        playerProgress!.AddStars(value);
        SavePlayerProgress();
        RaiseStarsChanged(value);
    }

    public void RemoveStars(int value)
    {
        if (!RequireLoaded(nameof(RemoveStars)))
        {
            return;
        }
        playerProgress!.RemoveStars(value);
        SavePlayerProgress();
        RaiseStarsChanged(-value);
    }

    public void CompletePuzzle(string puzzleName, int difficultyIndex)
    {
        if (!RequireLoaded(nameof(CompletePuzzle)))
        {
            return;
        }
        // A name with no entry leaves the record as it was, yet the file is still rewritten.
        // ImageDataBaseManager updates its own entry before calling this.
        playerProgress!.CompletePuzzle(puzzleName, difficultyIndex);
        SavePlayerProgress();
    }

    public void UnlockPuzzle(string puzzleName)
    {
        if (!RequireLoaded(nameof(UnlockPuzzle)))
        {
            return;
        }
        playerProgress!.UnlockPuzzle(puzzleName);
        SavePlayerProgress();
    }

    public string GetDailyBonusActivationDate() => playerProgress?.GetDailyBonusActivationDate() ?? "";

    public void SetDailyBonusActivationDate(string date)
    {
        if (!RequireLoaded(nameof(SetDailyBonusActivationDate)))
        {
            return;
        }
        playerProgress!.SetDailyBonusActivationDate(date);
        SavePlayerProgress();
    }

    /// <summary>
    /// Writes the whole record. A failed write (no space, no permission) is logged once and the
    /// record stays in memory; since every change writes the whole record, the next change, or
    /// <see cref="RetrySave"/>, tries again.
    /// </summary>
    public void SavePlayerProgress()
    {
        if (playerProgress == null)
        {
            Debug.LogError("PlayerProgressManager.SavePlayerProgress: The progress is not loaded yet; nothing was written.");
            return;
        }
        string json;
        try
        {
            json = playerProgress.ToJson();
        }
        catch (ArgumentException e)
        {
            // Only a text that is not valid UTF-16 (a lone surrogate in a name) gets here.
            Debug.LogError("PlayerProgressManager.SavePlayerProgress: The progress could not be written as JSON: " + e.Message);
            return;
        }
        try
        {
            AtomicFile.WriteAllText(savePath, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var problem = StorageProblems.Classify(e);
            if (problem != SaveProblem)
            {
                Debug.LogError("PlayerProgressManager.SavePlayerProgress: Could not write " + savePath + ": " + e.Message + " The progress is kept and written again with the next change.");
            }
            SaveProblem = problem;
            return;
        }
        if (SaveProblem != StorageProblem.None)
        {
            Debug.Log("PlayerProgressManager.SavePlayerProgress: The progress is saved again in " + savePath + ".");
            SaveProblem = StorageProblem.None;
        }
        Debug.Log("PlayerProgressManager.SavePlayerProgress: Path: " + savePath + " Json: " + json);
    }

    /// <summary>Writes the record again after a failed write; true when the disk holds it.</summary>
    public bool RetrySave()
    {
        if (SaveProblem != StorageProblem.None && playerProgress != null)
        {
            SavePlayerProgress();
        }
        return SaveProblem == StorageProblem.None;
    }

    /// <summary>Reads "save.save", reconciles it with the catalogue and ends in <see cref="PlayerPregressLoadingState.Finished"/>, whatever the file holds.</summary>
    public void LoadPlayerProgress()
    {
        // Start has normally set the path; this covers a load requested before it.
        if (string.IsNullOrEmpty(savePath))
        {
            savePath = Path.Combine(Application.persistentDataPath, saveFileName);
        }
        var loaded = ReadSaveFile();
        if (loaded == null)
        {
            StartFreshProgress();
            return;
        }
        // This is the loaded record's own list, not a copy, so the additions below go straight
        // into it.
        var list = loaded.GetPuzzleImageProgressList();
        var catalogue = ImageDataBaseManager.instance;
        var count = catalogue?.GetImagesCount() ?? 0;
        for (var i = 0; i < count; i++)
        {
            var image = catalogue!.GetPuzlleImageByIndex(i);
            // Only names absent from the save are added, with the catalogue's current state; saved
            // entries without a picture are kept. A save of A and B with a catalogue of B and C
            // ends as A, B, C.
            if (!list.Exists(p => string.Equals(p.name, image.name, StringComparison.Ordinal)))
            {
                list.Add(new PuzzleImageProgress(image.name, image.isUnlocked, image.isComplited, image.complitionDifficultyIndex));
            }
        }
        playerProgress = new PlayerProgress(loaded.GetStars(), list, loaded.GetDailyBonusActivationDate());
        // Runs after the merge, so each catalogue entry finds a saved one of its name.
        catalogue?.UpdatePuzzleImagesList(playerProgress.GetPuzzleImageProgressList());
        // Set last, so whoever sees Finished also finds the record and the catalogue up to date.
        playerPregressLoadingState = PlayerPregressLoadingState.Finished;
    }

    /// <summary>The saved record, or null for a fresh start: no file, an empty file, or one set aside as unreadable.</summary>
    private PlayerProgress? ReadSaveFile()
    {
        if (!File.Exists(savePath))
        {
            Debug.LogWarning("PlayerProgressManager.LoadPlayerProgress: No save file!");
            return null;
        }
        string text;
        try
        {
            text = File.ReadAllText(savePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside("it could not be read (" + e.Message + ")");
            return null;
        }
        // A blank file holds nothing to recover, so it stays in place and the next successful save
        // replaces it.
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        var record = PlayerProgress.FromJson(text, out var problem);
        if (record == null)
        {
            SetAside("it is not a save record (" + problem + ")");
        }
        return record;
    }

    /// <summary>
    /// Moves an unreadable save file out of the way under a name with the UTC moment, so that the
    /// first change of the fresh progress does not overwrite what may still be recovered by hand.
    /// </summary>
    private void SetAside(string why)
    {
        var target = StorageProblems.SetAside(savePath, CalendarTime.FileStamp(CalendarTime.UtcNow), out var error);
        if (target != null)
        {
            Debug.LogWarning("PlayerProgressManager.LoadPlayerProgress: The save file " + savePath + " was set aside as " + target + " because " + why + "; starting with fresh progress.");
        }
        else
        {
            Debug.LogError("PlayerProgressManager.LoadPlayerProgress: The save file " + savePath + " is unusable because " + why + " and could not be set aside (" + error + "); starting with fresh progress.");
        }
    }

    private void StartFreshProgress()
    {
        var catalogue = ImageDataBaseManager.instance;
        var count = catalogue?.GetImagesCount() ?? 0;
        var list = new List<PuzzleImageProgress>(count);
        for (var i = 0; i < count; i++)
        {
            var image = catalogue!.GetPuzlleImageByIndex(i);
            list.Add(new PuzzleImageProgress(image.name, image.isUnlocked, image.isComplited, image.complitionDifficultyIndex));
        }
        // Nothing is written here; the fresh record reaches the disk with the first change that
        // saves it.
        playerProgress = new PlayerProgress(StartingStars, list, CalendarTime.NowText());
        catalogue?.UpdatePuzzleImagesList(playerProgress.GetPuzzleImageProgressList());
        playerPregressLoadingState = PlayerPregressLoadingState.Finished;
    }

    /// <summary>
    /// Guards each change: true guarantees a non-null playerProgress, which the callers'
    /// null-forgiving operators rely on. False means the change is dropped, not queued for later.
    /// </summary>
    private bool RequireLoaded(string operation)
    {
        if (playerProgress != null)
        {
            return true;
        }
        Debug.LogError("PlayerProgressManager." + operation + ": The progress is not loaded yet; the change is ignored.");
        return false;
    }

    /// <summary>
    /// Call this after the record has changed, since the total is read at this moment: adding 5 to
    /// 10 sends 5 and 15.
    /// </summary>
    private void RaiseStarsChanged(int change) =>
        OnStarsAmountChanged?.Invoke(this, new StarsAmountEventArgs { starsValue = change, playerProgressStarsCount = GetStarsCount() });
}
