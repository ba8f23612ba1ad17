using System.Collections;
using Tessaro.Engine;

namespace Tessaro.Game.Progress;

/// <summary>
/// The catalogue of puzzle pictures: names, categories, textures and their unlock and completion
/// state. Before its first frame it starts loading every picture at once: the files are read and
/// decoded on workers and the textures arrive on the main thread, one picture per completion.
/// </summary>
[ExecutionOrder(-900)]
public sealed class ImageDataBaseManager : Component
{
    public static ImageDataBaseManager? instance;

    public List<PuzzleImage> puzzleImagesList = [];
    public int loadedImagesCount;
    public bool isImagesLoaded;

    /// <summary>
    /// Set by a game scene opened without the loading screen: the pictures are then read on the main
    /// thread before the first frame, so the scene finds every texture in place.
    /// </summary>
    internal bool loadImagesSynchronously;

    /// <summary>Pictures whose files are still being read or decoded on workers.</summary>
    internal int pendingLoads;

    private Texture2D? placeholder;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref instance, this, keepAcrossScenes: true))
        {
            return;
        }
    }

    protected override void Start()
    {
        isImagesLoaded = false;
        var picturesFolder = Path.Combine(Application.contentPath, "pictures");
        foreach (var entry in puzzleImagesList)
        {
            if (entry.texture != null && !entry.isCustom)
            {
                // The scene supplied the picture itself (a generated one); there is nothing to read.
                CountLoaded();
                continue;
            }
            if (!entry.isIntegrated && !entry.isOwn)
            {
                // A picture that does not ship would keep the loading screen waiting for ever.
                Debug.LogWarning("ImageDataBaseManager: " + entry.name + " is not shipped with the game; a placeholder stands in for it.");
                entry.texture = Placeholder();
                CountLoaded();
                continue;
            }
            // The player's own pictures come listed with their place in the data folder.
            entry.url = entry.isOwn ? entry.url : FileUrl(Path.Combine(picturesFolder, entry.name + entry.format));
            var customUrls = CustomTextureUrls(entry);
            if (loadImagesSynchronously)
            {
                LoadNow(entry, customUrls);
            }
            else
            {
                StartCoroutine(LoadImage(entry, customUrls));
            }
        }
        CountLoaded(0);
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
    }

    public int GetImagesCount() => puzzleImagesList.Count;

    public PuzzleImage GetPuzlleImageByIndex(int puzlleImageIndex) => puzzleImagesList[puzlleImageIndex];

    public int GetLoadedImagesCount() => loadedImagesCount;

    public bool GetIsImagesLoaded() => isImagesLoaded;

    public bool GetIsImageCustom(int puzzleImageIndex) => puzzleImagesList[puzzleImageIndex].isCustom;

    public Texture2D? GetCustomTextureByIndex(int puzzleImageIndex, int spriteIndex) => puzzleImagesList[puzzleImageIndex].customTexturesArray[spriteIndex];

    public Texture2D? GetTexture(int puzzleImageIndex) => puzzleImagesList[puzzleImageIndex].texture;

    public int GetComplitionDifficultyIndex(int puzzleImageIndex) => puzzleImagesList[puzzleImageIndex].complitionDifficultyIndex;

    /// <summary>Records a solved picture in the catalogue, then in the saved progress (which writes the file).</summary>
    public void CompletePuzzle(int puzzleImageIndex, int difficultyIndex)
    {
        var entry = puzzleImagesList[puzzleImageIndex];
        entry.isComplited = true;
        if (entry.complitionDifficultyIndex < difficultyIndex)
        {
            entry.complitionDifficultyIndex = difficultyIndex;
        }
        PlayerProgressManager.instance?.CompletePuzzle(entry.name, difficultyIndex);
    }

    /// <summary>Unlocks a picture in the catalogue, then in the saved progress (which writes the file).</summary>
    public void UnlockPuzzle(int puzzleImageIndex)
    {
        var entry = puzzleImagesList[puzzleImageIndex];
        entry.isUnlocked = true;
        PlayerProgressManager.instance?.UnlockPuzzle(entry.name);
    }

    /// <summary>Copies the saved state into each catalogue entry of the same name (the first saved entry of a name wins).</summary>
    public void UpdatePuzzleImagesList(List<PuzzleImageProgress> puzzleImageProgressList)
    {
        foreach (var entry in puzzleImagesList)
        {
            var saved = puzzleImageProgressList.Find(p => string.Equals(p.name, entry.name, StringComparison.Ordinal));
            if (saved == null)
            {
                Debug.LogWarning("ImageDataBaseManager.UpdatePuzzleImagesList: There is no such saved image with name: " + entry.name);
                continue;
            }
            entry.isUnlocked = saved.isUnlocked;
            entry.isComplited = saved.isComplited;
            entry.complitionDifficultyIndex = saved.complitionDifficultyIndex;
        }
    }

    /// <summary>
    /// One picture and its tile textures, all requested at once. The picture counts as loaded when
    /// every part is in; a part that cannot be had is replaced by the placeholder and still counts,
    /// so the loading screen always ends.
    /// </summary>
    private IEnumerator LoadImage(PuzzleImage entry, string[] customUrls)
    {
        pendingLoads++;
        var main = TextureRequest.Get(entry.url);
        var custom = new TextureRequest[customUrls.Length];
        for (var i = 0; i < custom.Length; i++)
        {
            custom[i] = TextureRequest.Get(customUrls[i]);
        }
        yield return new WaitForAll(main, custom);
        pendingLoads--;
        entry.texture = Received(main);
        entry.customTexturesArray = new Texture2D?[custom.Length];
        for (var i = 0; i < custom.Length; i++)
        {
            entry.customTexturesArray[i] = Received(custom[i]);
        }
        CountLoaded();
    }

    private Texture2D Received(TextureRequest request)
    {
        if (request.error == null && request.texture != null)
        {
            return request.texture;
        }
        Debug.LogWarning("ImageDataBaseManager: Unable to load image " + request.url);
        return Placeholder();
    }

    private void LoadNow(PuzzleImage entry, string[] customUrls)
    {
        entry.texture = ReadNow(entry.url);
        entry.customTexturesArray = new Texture2D?[customUrls.Length];
        for (var i = 0; i < customUrls.Length; i++)
        {
            entry.customTexturesArray[i] = ReadNow(customUrls[i]);
        }
        CountLoaded();
    }

    private Texture2D ReadNow(string url)
    {
        try
        {
            return TextureRequest.LoadFile(new Uri(url).LocalPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or UriFormatException or ArgumentException or NotSupportedException)
        {
            Debug.LogWarning("ImageDataBaseManager: Unable to load image " + url);
            return Placeholder();
        }
    }

    private static string[] CustomTextureUrls(PuzzleImage entry)
    {
        if (!entry.isCustom)
        {
            return [];
        }
        var urls = new string[entry.customTexturesPaths.Length];
        for (var i = 0; i < urls.Length; i++)
        {
            urls[i] = FileUrl(Path.Combine(Application.contentPath, entry.customTexturesPaths[i]));
        }
        return urls;
    }

    private void CountLoaded(int by = 1)
    {
        loadedImagesCount += by;
        if (loadedImagesCount == puzzleImagesList.Count)
        {
            isImagesLoaded = true;
        }
    }

    /// <summary>One generated picture shared by every stand-in, made the first time one is needed.</summary>
    private Texture2D Placeholder() => placeholder ??= PlaceholderPicture.Create();

    internal static string FileUrl(string path) => new Uri(Path.GetFullPath(path)).AbsoluteUri;

    /// <summary>Waits for a picture and all its tile textures; asked once per frame.</summary>
    private sealed class WaitForAll(TextureRequest main, TextureRequest[] others) : CustomYieldInstruction
    {
        public override bool KeepWaiting => !main.isDone || Array.Exists(others, r => !r.isDone);
    }
}
