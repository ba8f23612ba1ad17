using Tessaro.Engine;
using Tessaro.Game.Progress;

namespace Tessaro.Game.UI;

/// <summary>The unlock window's picture: the locked picture tapped last, set each time the window comes up.</summary>
public sealed class LockedPicturePreview : Component
{
    public RawImage? picture;

    public void Refresh()
    {
        var db = ImageDataBaseManager.instance;
        var index = GameUI.instance?.selectedLockedPuzzleImageIndex ?? -1;
        if (picture == null || db == null || index < 0 || index >= db.GetImagesCount())
        {
            return;
        }
        picture.texture = db.GetTexture(index);
    }
}
