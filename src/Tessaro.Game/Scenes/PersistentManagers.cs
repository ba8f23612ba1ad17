using Tessaro.Engine;
using Tessaro.Game.Progress;

namespace Tessaro.Game.Scenes;

/// <summary>
/// Makes the managers that live across scenes, with their scene data: the settings, the
/// localisation table, the picture catalogue and the player's progress. The loading scene makes
/// them at launch and lets the pictures load on workers behind its screen; a game scene opened
/// directly (a test) makes whichever are missing and reads the pictures at once, so it finds every
/// texture in place on its first frame.
/// </summary>
public static class PersistentManagers
{
    /// <summary>For a game scene: what is missing is made, its pictures read before the first frame.</summary>
    public static void EnsureAll(GameConfig config) => Ensure(config, loadPicturesNow: true);

    /// <summary>For the loading scene: the pictures load behind the loading screen.</summary>
    internal static void EnsureForLoadingScene(GameConfig config) => Ensure(config, loadPicturesNow: false);

    private static void Ensure(GameConfig config, bool loadPicturesNow)
    {
        if (SettingsManager.instance == null)
        {
            var settings = new GameObject("SettingsManager").AddComponent<SettingsManager>();
            settings.privacyPolicyUrl = config.privacyPolicyUrl;
            settings.storeUrl = config.storeUrl;
        }
        if (LanguageManager.instance == null)
        {
            var table = ContentLocalisation.Read(Application.contentPath);
            var language = new GameObject("LanguageManager").AddComponent<LanguageManager>();
            language.languageNameArray = table.Languages;
            language.languageTextList = table.Texts;
        }
        if (ImageDataBaseManager.instance == null)
        {
            var images = new GameObject("ImageDataBaseManager").AddComponent<ImageDataBaseManager>();
            images.loadImagesSynchronously = loadPicturesNow;
            if (ContentCatalogue.Read(Application.contentPath) is { } catalogue)
            {
                images.puzzleImagesList = catalogue;
            }
            else
            {
                // A content folder without a catalogue (a bare test host): one generated picture keeps the game playable.
                images.puzzleImagesList.Add(new PuzzleImage { name = "placeholder", format = ".png", isIntegrated = false, texture = PlaceholderPicture.Create(), isUnlocked = true });
            }
            images.puzzleImagesList.AddRange(OwnPictureStore.Entries(Application.persistentDataPath));
        }
        if (PlayerProgressManager.instance == null)
        {
            new GameObject("PlayerProgressManager").AddComponent<PlayerProgressManager>();
        }
        if (SaveWatch.instance == null)
        {
            new GameObject("SaveWatch").AddComponent<SaveWatch>();
        }
        PresentationSetup.EnsureManagers();
        ServicesSetup.EnsureManagers(config);
    }
}
