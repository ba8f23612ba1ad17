using System.Globalization;
using Tessaro.Engine;

namespace Tessaro.Game.Progress;

/// <summary>
/// The loading screen: shows the share of pictures loaded and opens the game scene once, in the
/// first frame in which every picture is loaded, the player's progress is read and the icons are
/// drawn (on a worker, so the scene switch does not rasterise them).
/// </summary>
public sealed class LoadingMenuController : Component
{
    public Text? tmpLoadingProgress;
    public int imagesCount;
    public int loadedImagesCount;
    public bool isLoadingGameScene;

    private bool reportedMissingManager;

    protected override void Start()
    {
        isLoadingGameScene = false;
        UI.Icons.PrepareInBackground();
        imagesCount = ImageDataBaseManager.instance?.GetImagesCount() ?? 0;
    }

    protected override void Update()
    {
        if (isLoadingGameScene)
        {
            return;
        }
        // The catalogue and the progress finish on workers; the screen is up for moments, so it
        // simply looks every frame rather than being told.
        RequestFrame();
        var images = ImageDataBaseManager.instance;
        var progress = PlayerProgressManager.instance;
        var settings = SettingsManager.instance;
        if (images == null || progress == null || settings == null)
        {
            if (!reportedMissingManager)
            {
                reportedMissingManager = true;
                Debug.LogError("LoadingMenuController: The catalogue, progress or settings manager is missing; the game scene cannot be opened.");
            }
            return;
        }
        if (images.GetIsImagesLoaded() && progress.GetPlayerPregressLoadingState() == PlayerPregressLoadingState.Finished && UI.Icons.IsPrepared)
        {
            settings.LoadGameScene();
            isLoadingGameScene = true;
            return;
        }
        loadedImagesCount = images.GetLoadedImagesCount();
        if (tmpLoadingProgress != null)
        {
            var caption = LanguageManager.instance?.GetLanguageText("loading01") ?? "";
            tmpLoadingProgress.text = string.Format(CultureInfo.InvariantCulture, "{0} {1}{2}", caption, Percentage(loadedImagesCount, imagesCount), "%");
        }
    }

    /// <summary>Whole percent, a half going to the even neighbour (1 of 8 is 12, 3 of 8 is 38); an empty catalogue is complete.</summary>
    internal static int Percentage(int loaded, int count)
    {
        if (count <= 0)
        {
            return 100;
        }
        return (int)MathF.Round((float)loaded / count * 100f, MidpointRounding.ToEven);
    }
}
