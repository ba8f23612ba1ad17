using System.Globalization;
using System.Numerics;
using Tessaro.Engine;
using Tessaro.Game.Core;
using Tessaro.Game.Progress;

namespace Tessaro.Game.UI;

/// <summary>
/// The tile's number in a small dark badge in its top-left corner, while "Numbers on tiles" is on.
/// It sits on the tile's picture piece, so it moves and punches with it, and follows the piece's
/// size on every board. The empty cell has none, and the picture that shows its own numbers keeps
/// its look.
/// </summary>
public sealed class TileNumberBadge : Component
{
    /// <summary>Canvas units: 28 is the legible minimum of the game's text, so the badge's figure never drops below it.</summary>
    public const float MinSide = 52;

    public const float MaxSide = 92;

    public RawImage? piece;
    public BoneController? bone;
    public GameObject? badge;
    public Text? label;

    private int shownNumber = -1;
    private Vector2 shownSize;

    public bool IsShowing => badge?.activeSelf == true;

    protected override void Update()
    {
        if (badge == null || piece == null || bone == null || label == null)
        {
            return;
        }
        var visible = TileNumbersSetting.IsOn && piece.enabled && bone.targetIndex > 0 && !ShowsOwnNumbers();
        if (badge.activeSelf != visible)
        {
            badge.SetActive(visible);
        }
        if (!visible)
        {
            return;
        }
        if (shownNumber != bone.targetIndex)
        {
            shownNumber = bone.targetIndex;
            label.text = shownNumber.ToString(CultureInfo.InvariantCulture);
        }
        var size = piece.transform.sizeDelta;
        if (size != shownSize)
        {
            shownSize = size;
            var side = Math.Clamp(MathF.Min(size.X, size.Y) * 0.3f, MinSide, MaxSide);
            var inset = side * 0.14f;
            badge.transform.SetSize(side, side);
            badge.transform.SetPosition((-size.X / 2) + inset + (side / 2), (size.Y / 2) - inset - (side / 2));
            label.transform.SetSize(side, side);
            label.fontSize = side * 0.62f;
            label.minFontSize = label.fontSize * 0.8f;
        }
    }

    private static bool ShowsOwnNumbers() =>
        GameHandler.instance is { } game && ImageDataBaseManager.instance is { } db
        && game.puzzleImageIndex >= 0 && game.puzzleImageIndex < db.GetImagesCount() && db.GetIsImageCustom(game.puzzleImageIndex);
}
