using Tessaro.Engine;
using Tessaro.Game.Progress;

namespace Tessaro.Game.Scenes;

/// <summary>
/// Makes the managers that live across scenes. The loading scene makes them at launch; a game
/// scene opened directly (a board from the command line, a test) makes whichever are missing.
/// </summary>
public static class PersistentManagers
{
    public static void EnsureAll(GameConfig config)
    {
        if (SettingsManager.instance == null)
        {
            new GameObject("SettingsManager").AddComponent<SettingsManager>();
        }
        if (ImageDataBaseManager.instance == null)
        {
            var db = new GameObject("ImageDataBaseManager").AddComponent<ImageDataBaseManager>();
            db.puzzleImagesList.Add(new PuzzleImage { name = "placeholder", format = ".jpg", isUnlocked = true, texture = PlaceholderPicture.Create() });
            db.loadedImagesCount = 1;
            db.isImagesLoaded = true;
        }
        PresentationSetup.EnsureManagers();
        ServicesSetup.EnsureManagers(config);
    }
}
