using Tessaro.Engine;
using Tessaro.Engine.Platform;
using Tessaro.Game.UI;

namespace Tessaro.Game.Progress;

/// <summary>
/// Adds the player's own pictures to the catalogue, from files dropped on the window or chosen in
/// the system's dialog, and removes them. One file is imported at a time, on a worker; the rest of
/// the same drop wait their turn, and a new drop meanwhile is refused with a notice. A finished
/// picture is listed in the index, appended to the catalogue, given its progress entry in the save
/// file and a button in the list, all on the main thread in one frame. A removed picture is hidden
/// at once and its files go at the next start.
/// </summary>
public sealed class OwnPicturesManager : Component
{
    public static OwnPicturesManager? instance;

    private readonly Queue<string> waiting = [];
    private readonly HashSet<int> hidden = [];
    private bool importing;

    /// <summary>Whether the system dialog answered with an error: the platform has none, and the add card says to drop instead.</summary>
    public bool chooserUnavailable;

    public bool IsImporting => importing;

    public static readonly FileFilter[] ChooserFilters = [new("Pictures", string.Join(';', OwnPictureImport.Extensions))];

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref instance, this, keepAcrossScenes: false))
        {
            return;
        }
    }

    /// <summary>A game scene opened again in the same run finds the pictures removed earlier still marked in the index.</summary>
    protected override void Start()
    {
        var db = ImageDataBaseManager.instance;
        if (db == null)
        {
            return;
        }
        foreach (var listing in OwnPictureStore.ReadIndex(Folder, out _))
        {
            var index = db.puzzleImagesList.FindIndex(p => p.isOwn && p.name == listing.name);
            if (listing.removed && index >= 0)
            {
                hidden.Add(index);
            }
        }
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
    }

    protected override void Update()
    {
        if (Input.droppedFiles.Count > 0)
        {
            Add(Input.droppedFiles);
        }
    }

    /// <summary>Files of one drop or one choice; refused with a notice while an earlier one is still being added.</summary>
    public void Add(IReadOnlyList<string> paths)
    {
        if (importing)
        {
            Debug.LogWarning("OwnPicturesManager: A picture is still being added; " + paths.Count + " more refused.");
            GameUI.instance?.OnOwnPictureImported(OwnPictureProblem.Busy, -1);
            return;
        }
        foreach (var path in paths)
        {
            waiting.Enqueue(path);
        }
        ImportNext();
    }

    /// <summary>Opens the system's dialog; its answer is handled like a drop.</summary>
    public void Choose()
    {
        Application.ChooseFiles(ChooserFilters, allowMany: true, result =>
        {
            if (result.error != null)
            {
                Debug.LogWarning("OwnPicturesManager: No file chooser: " + result.error);
                chooserUnavailable = true;
                GameUI.instance?.OnOwnPictureChooserUnavailable();
                return;
            }
            if (result.paths.Count > 0)
            {
                Add(result.paths);
            }
        });
    }

    public bool IsHidden(int puzzleImageIndex) => hidden.Contains(puzzleImageIndex);

    /// <summary>Marks the picture removed in the index and hides it; false when the index cannot be written.</summary>
    public bool Remove(int puzzleImageIndex)
    {
        var db = ImageDataBaseManager.instance;
        if (db == null || puzzleImageIndex < 0 || puzzleImageIndex >= db.GetImagesCount() || !db.GetPuzlleImageByIndex(puzzleImageIndex).isOwn || hidden.Contains(puzzleImageIndex))
        {
            return false;
        }
        hidden.Add(puzzleImageIndex);
        try
        {
            OwnPictureStore.WriteIndex(Folder, Listings(db));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            hidden.Remove(puzzleImageIndex);
            Debug.LogError("OwnPicturesManager.Remove: The index could not be written: " + e.Message);
            return false;
        }
        Debug.Log("OwnPicturesManager: Removed " + db.GetPuzlleImageByIndex(puzzleImageIndex).name);
        return true;
    }

    private static string Folder => OwnPictureStore.Folder(Application.persistentDataPath);

    private List<OwnPictureStore.Listing> Listings(ImageDataBaseManager db)
    {
        var list = new List<OwnPictureStore.Listing>();
        for (var i = 0; i < db.GetImagesCount(); i++)
        {
            var entry = db.GetPuzlleImageByIndex(i);
            if (entry.isOwn)
            {
                list.Add(new OwnPictureStore.Listing(entry.name, hidden.Contains(i)));
            }
        }
        return list;
    }

    private void ImportNext()
    {
        var db = ImageDataBaseManager.instance;
        if (importing || db == null || !waiting.TryDequeue(out var path))
        {
            return;
        }
        importing = true;
        var folder = Folder;
        var name = OwnPictureStore.NewName(db.puzzleImagesList.Select(p => p.name));
        var queue = World.Require().Queue;
        queue.BeginJob();
        _ = Task.Run(() =>
        {
            OwnPictureImportResult result;
            try
            {
                result = OwnPictureImport.Import(path, folder, name);
            }
            catch (OutOfMemoryException e)
            {
                OwnPictureStore.DeleteFiles(folder, name);
                result = OwnPictureImportResult.Refused(OwnPictureProblem.TooManyPixels, e.Message);
            }
            queue.Post(() =>
            {
                queue.EndJob();
                Complete(path, result);
            });
        });
    }

    private void Complete(string path, OwnPictureImportResult result)
    {
        importing = false;
        var index = -1;
        var problem = result.problem;
        if (problem == OwnPictureProblem.None)
        {
            index = List(result);
            problem = index < 0 ? OwnPictureProblem.SaveFailed : problem;
        }
        if (problem == OwnPictureProblem.None)
        {
            Debug.Log("OwnPicturesManager: Added " + result.name + " (" + result.detail + ")");
        }
        else
        {
            Debug.LogWarning("OwnPicturesManager: " + Path.GetFileName(path) + " was not added: " + problem + " (" + result.detail + ")");
        }
        GameUI.instance?.OnOwnPictureImported(problem, index);
        ImportNext();
    }

    /// <summary>Lists a stored picture (index last), then gives it its catalogue entry, progress entry and button.</summary>
    private int List(OwnPictureImportResult result)
    {
        var db = ImageDataBaseManager.instance;
        var folder = Folder;
        if (db == null || result.name == null || result.pixels == null)
        {
            return -1;
        }
        var entry = OwnPictureStore.Entry(Application.persistentDataPath, result.name);
        var listings = Listings(db);
        listings.Add(new OwnPictureStore.Listing(entry.name, false));
        try
        {
            OwnPictureStore.WriteIndex(folder, listings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("OwnPicturesManager: The index could not be written: " + e.Message);
            OwnPictureStore.DeleteFiles(folder, result.name);
            return -1;
        }
        entry.texture = new Texture2D(OwnPictureImport.Side, OwnPictureImport.Side, result.pixels, entry.name);
        db.puzzleImagesList.Add(entry);
        db.loadedImagesCount++;
        var index = db.GetImagesCount() - 1;
        if (PlayerProgressManager.instance is { playerProgress: { } progress } saver
            && !progress.GetPuzzleImageProgressList().Exists(p => p.name == entry.name))
        {
            progress.GetPuzzleImageProgressList().Add(new PuzzleImageProgress(entry.name, true, false, 0));
            saver.SavePlayerProgress();
        }
        GameUI.instance?.AddPuzzleImageButton(index);
        return index;
    }
}
