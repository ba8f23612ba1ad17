using Tessaro.Engine;

namespace Tessaro.Game.Progress;

/// <summary>The catalogue of puzzle pictures: names, categories, textures and their unlock and completion state.</summary>
[ExecutionOrder(-900)]
public sealed class ImageDataBaseManager : Component
{
    public static ImageDataBaseManager? instance;

    public List<PuzzleImage> puzzleImagesList = [];
    public int loadedImagesCount;
    public bool isImagesLoaded;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public int GetImagesCount() => puzzleImagesList.Count;

    public PuzzleImage GetPuzlleImageByIndex(int puzlleImageIndex) => puzzleImagesList[puzlleImageIndex];

    public int GetLoadedImagesCount() => loadedImagesCount;

    public bool GetIsImagesLoaded() => isImagesLoaded;

    public bool GetIsImageCustom(int puzzleImageIndex) => puzzleImagesList[puzzleImageIndex].isCustom;

    public Texture2D? GetCustomTextureByIndex(int puzzleImageIndex, int spriteIndex) => puzzleImagesList[puzzleImageIndex].customTexturesArray[spriteIndex];

    public Texture2D? GetTexture(int puzzleImageIndex) => puzzleImagesList[puzzleImageIndex].texture;

    public int GetComplitionDifficultyIndex(int puzzleImageIndex) => puzzleImagesList[puzzleImageIndex].complitionDifficultyIndex;

    public void CompletePuzzle(int puzzleImageIndex, int difficultyIndex)
    {
        var entry = puzzleImagesList[puzzleImageIndex];
        entry.isComplited = true;
        if (entry.complitionDifficultyIndex < difficultyIndex)
        {
            entry.complitionDifficultyIndex = difficultyIndex;
        }
    }

    public void UnlockPuzzle(int puzzleImageIndex) => puzzleImagesList[puzzleImageIndex].isUnlocked = true;
}
