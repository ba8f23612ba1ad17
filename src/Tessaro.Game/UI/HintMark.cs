using System.Numerics;
using Tessaro.Engine;
using Tessaro.Game.Core;
using Tessaro.Game.Scenes;

namespace Tessaro.Game.UI;

/// <summary>
/// A gold frame with a soft glow around the tile to slide next, on the tile's cell, once the hint
/// has closed and until the next move. It lies over the tiles and takes no presses, so the marked
/// tile is tapped through it.
/// </summary>
public sealed class HintMark : Component
{
    private const float Margin = 6;

    public Image? frame;
    public int markedTile;

    /// <summary>Makes the mark as the field's child; the field's centre is the cells' origin.</summary>
    public static HintMark Attach(RectTransform field)
    {
        var go = new GameObject("hintMark", field);
        var image = go.AddComponent<Image>();
        image.color = Palette.Gold.WithAlpha(0.16f);
        image.outlineColor = Palette.Gold;
        image.outlineWidth = 12;
        image.cornerRadius = 16;
        image.shadow = new Shadow(Palette.Gold.WithAlpha(0.9f), 30, Vector2.Zero);
        image.raycastTarget = false;
        image.enabled = false;
        var mark = go.AddComponent<HintMark>();
        mark.frame = image;
        return mark;
    }

    protected override void Update()
    {
        if (frame == null)
        {
            return;
        }
        var tile = HintAdvisor.instance?.GetMarkedTile() ?? 0;
        var bone = tile == 0 ? null : GameHandler.instance?.GetBoneByTarget(tile);
        if (bone == null)
        {
            markedTile = 0;
            frame.enabled = false;
            return;
        }
        if (markedTile != tile || !frame.enabled)
        {
            // Tiles are made after the field's children, so the mark moves above them when it shows.
            transform.SetAsLastSibling();
        }
        markedTile = tile;
        var game = GameHandler.instance!;
        transform.localPosition = game.CellPosition(bone.currentRowIndex, bone.currentColumnIndex);
        transform.sizeDelta = bone.boneRect.sizeDelta + new Vector2(Margin * 2, Margin * 2);
        frame.enabled = true;
    }
}
