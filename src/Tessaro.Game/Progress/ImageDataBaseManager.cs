using System.Collections;
using Tessaro.Engine;

namespace Tessaro.Game.Progress;

/// <summary>
/// The catalogue of puzzle pictures: names, categories, textures and their unlock and completion
/// state. Before its first frame it starts loading every picture's thumbnail at once: the files are
/// read and decoded on workers and the textures arrive on the main thread, one picture per
/// completion. The lists, the difficulty screen, the unlock window and the advertisements draw the
/// thumbnails; the full picture is only for the board, read when a game is about to start and
/// kept until another picture is chosen, so a replay does not read it again.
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

    /// <summary>Thumbnails are made at this size; a picture without one is shrunk to it while loading.</summary>
    public const int ThumbnailSide = 512;

    /// <summary>Board pictures larger than this would add nothing on any screen the game fills.</summary>
    public const int FullPictureMaxSide = 4096;

    /// <summary>
    /// Decoded pixels the whole catalogue may hold: four times what the shipped thumbnails and tile
    /// textures take, far from what a folder of huge pictures would ask.
    /// </summary>
    public const long CataloguePixelBudget = 48L << 20;

    /// <summary>How long after the last picture is in the freed memory is handed back.</summary>
    private const float FreedMemoryDelaySeconds = 1f;

    private Texture2D? placeholder;
    private PixelBudget? budget;

    /// <summary>The picture whose full texture is held or being read (-1: none), and that texture once it is in.</summary>
    private int fullIndex = -1;
    private Texture2D? fullTexture;
    private bool fullPending;

    /// <summary>Counts the reads asked for, so that only the last one asked may deliver.</summary>
    private int fullGeneration;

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
        budget = new PixelBudget(CataloguePixelBudget);
        var picturesFolder = Path.Combine(Application.contentPath, "pictures");
        var thumbnailsFolder = Path.Combine(picturesFolder, "thumbnails");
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
            // Their thumbnails are kept beside them (made when they were imported).
            entry.thumbnailUrl = entry.isOwn
                ? FileUrl(OwnPictureStore.ThumbnailPath(Path.GetDirectoryName(new Uri(entry.url).LocalPath) ?? "", entry.name))
                : FileUrl(Path.Combine(thumbnailsFolder, entry.name + entry.format));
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
        ReleaseFullPicture();
        SingleInstance.Release(ref instance, this);
    }

    public int GetImagesCount() => puzzleImagesList.Count;

    public PuzzleImage GetPuzlleImageByIndex(int puzlleImageIndex) => puzzleImagesList[puzlleImageIndex];

    public int GetLoadedImagesCount() => loadedImagesCount;

    public bool GetIsImagesLoaded() => isImagesLoaded;

    public bool GetIsImageCustom(int puzzleImageIndex) => puzzleImagesList[puzzleImageIndex].isCustom;

    public Texture2D? GetCustomTextureByIndex(int puzzleImageIndex, int spriteIndex) => puzzleImagesList[puzzleImageIndex].customTexturesArray[spriteIndex];

    /// <summary>The picture as the lists and windows draw it: the thumbnail (or the placeholder).</summary>
    public Texture2D? GetTexture(int puzzleImageIndex) => puzzleImagesList[puzzleImageIndex].texture;

    /// <summary>
    /// The picture the board cuts its tiles from: the full picture once it is in, the thumbnail until
    /// then (a game never waits for it). Asking starts reading it if it is not held yet.
    /// </summary>
    public Texture2D? GetBoardTexture(int puzzleImageIndex)
    {
        PrepareFullPicture(puzzleImageIndex);
        return fullIndex == puzzleImageIndex && fullTexture != null ? fullTexture : GetTexture(puzzleImageIndex);
    }

    /// <summary>True while the full picture asked for last is still being read or decoded.</summary>
    public bool IsFullPicturePending => fullPending;

    /// <summary>
    /// Starts reading the full picture on a worker (the difficulty screen asks as it opens, so the
    /// board has it when the game starts). Only one is held: the previous one, if it is another
    /// picture, is let go with its native copy.
    /// </summary>
    public void PrepareFullPicture(int puzzleImageIndex)
    {
        if (puzzleImageIndex < 0 || puzzleImageIndex >= puzzleImagesList.Count || fullIndex == puzzleImageIndex)
        {
            return;
        }
        var entry = puzzleImagesList[puzzleImageIndex];
        if (entry.isCustom || string.IsNullOrEmpty(entry.url) || !ReferenceEquals(entry.texture, entry.loadedThumbnail))
        {
            // Tiles of their own, or a picture supplied whole (generated, just imported): the board draws what is there.
            return;
        }
        ReleaseFullPicture();
        fullIndex = puzzleImageIndex;
        fullPending = true;
        StartCoroutine(LoadFullPicture(++fullGeneration, entry.url));
    }

    /// <summary>Lets the held full picture go, native copy included; the board falls back to the thumbnail.</summary>
    public void ReleaseFullPicture()
    {
        if (fullTexture != null)
        {
            World.Current?.Services.Renderer.ReleaseTexture(fullTexture);
        }
        fullTexture = null;
        fullIndex = -1;
        fullPending = false;
        fullGeneration++;
    }

    private IEnumerator LoadFullPicture(int generation, string url)
    {
        var request = TextureRequest.Get(url, new PixelBudget((long)FullPictureMaxSide * FullPictureMaxSide));
        yield return request;
        if (generation != fullGeneration)
        {
            // Let go or replaced meanwhile (even by a new read of the same picture); this one was never drawn.
            yield break;
        }
        fullPending = false;
        if (request.error == null && request.texture != null)
        {
            // The board only slices it; the renderer's copy is enough.
            request.texture.DropPixelsOnceUploaded = true;
            fullTexture = request.texture;
        }
        else
        {
            Debug.LogWarning("ImageDataBaseManager: Unable to load image " + url + "; the board keeps the small picture.");
        }
    }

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
        var main = TextureRequest.Get(entry.thumbnailUrl, budget, ThumbnailSide);
        var custom = new TextureRequest[customUrls.Length];
        for (var i = 0; i < custom.Length; i++)
        {
            custom[i] = TextureRequest.Get(customUrls[i], budget);
        }
        yield return new WaitForAll(main, custom);
        if (main.error != null)
        {
            // No thumbnail (a picture added without the content tool): the picture itself, shrunk.
            Debug.Log("ImageDataBaseManager: no thumbnail for " + entry.name + " (" + main.error + "); the picture is shrunk instead.");
            main = TextureRequest.Get(entry.url, budget, ThumbnailSide);
            yield return main;
        }
        pendingLoads--;
        entry.texture = Received(main);
        entry.loadedThumbnail = entry.texture;
        // Uploaded as it arrives, one small picture per frame: the list then opens without a burst
        // of uploads, and the pixel array is not held beside the renderer's copy.
        if (entry.texture.DropPixelsOnceUploaded && World.Current?.Services.Renderer is { } renderer)
        {
            renderer.UploadTexture(entry.texture);
            entry.texture.UploadedVersion = entry.texture.Version;
        }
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
            // The lists draw these as they are; the renderer's copy is enough.
            request.texture.DropPixelsOnceUploaded = true;
            return request.texture;
        }
        Debug.LogWarning("ImageDataBaseManager: Unable to load image " + request.url);
        return Placeholder();
    }

    private void LoadNow(PuzzleImage entry, string[] customUrls)
    {
        entry.texture = TryReadNow(entry.thumbnailUrl, ThumbnailSide) ?? ReadNow(entry.url, ThumbnailSide);
        entry.loadedThumbnail = entry.texture;
        entry.customTexturesArray = new Texture2D?[customUrls.Length];
        for (var i = 0; i < customUrls.Length; i++)
        {
            entry.customTexturesArray[i] = ReadNow(customUrls[i], 0);
        }
        CountLoaded();
    }

    private Texture2D ReadNow(string url, int maxSide)
    {
        var texture = TryReadNow(url, maxSide);
        if (texture == null)
        {
            Debug.LogWarning("ImageDataBaseManager: Unable to load image " + url);
        }
        return texture ?? Placeholder();
    }

    private Texture2D? TryReadNow(string url, int maxSide)
    {
        try
        {
            return TextureRequest.LoadFile(new Uri(url).LocalPath, budget, maxSide);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or UriFormatException or ArgumentException or NotSupportedException)
        {
            return null;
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
        if (loadedImagesCount == puzzleImagesList.Count && !isImagesLoaded)
        {
            isImagesLoaded = true;
            // Thumbnails decoded ahead at start that no entry asked for (none, normally).
            TextureRequest.ForgetPrefetched();
            // The decoders' scratch and the pixel arrays the renderer took copies of are garbage now:
            // give them back rather than keep them for the whole run.
            NativeHeap.Trim();
            StartCoroutine(ReturnFreedMemory());
        }
    }

    /// <summary>
    /// The dropped pixel arrays were large objects, whose freed space stays resident until that heap
    /// is compacted, and an ordinary collection keeps emptied regions for later: one collection
    /// that compacts everything and hands back what is free. It pauses the frame it runs in, so it
    /// waits until the scene switch is over and the frames are light.
    /// </summary>
    private static IEnumerator ReturnFreedMemory()
    {
        yield return new WaitForSeconds(FreedMemoryDelaySeconds);
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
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
