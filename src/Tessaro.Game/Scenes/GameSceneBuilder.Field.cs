using System.Numerics;
using Tessaro.Engine;
using Tessaro.Game.Core;

namespace Tessaro.Game.Scenes;

// The board area and the tile template.
public static partial class GameSceneBuilder
{
    public const float FieldSize = 960;

    /// <summary>Centre of the board on the in-game screen: between the counters above and the actions below.</summary>
    public const float FieldY = 80;

    internal static GameObject BuildField(RectTransform parent)
    {
        var field = new GameObject("Field", parent);
        field.transform.SetSize(FieldSize, FieldSize);
        field.transform.SetPosition(0, FieldY);
        var back = field.AddComponent<Image>();
        back.color = Palette.FieldBack;
        back.cornerRadius = 28;
        back.raycastTarget = false;
        back.shadow = new Shadow(Palette.PanelShadow, 28, new Vector2(0, -10));
        var animator = field.AddComponent<Animator>();
        animator.AddClip("win", new AnimationClip("win")
        {
            scale = [new Key(0, 1), new Key(0.25f, 1.06f, Ease.OutQuad), new Key(0.7f, 1f, Ease.OutBack)],
        });
        return field;
    }

    /// <summary>
    /// One tile: a root that the board moves, with the click receiver and a press punch, and as
    /// child 0 the picture's piece, whose size the board sets.
    /// </summary>
    public static readonly Template TileTemplate = new("bone", parent =>
    {
        var root = new GameObject("bone", parent);
        var controller = root.AddComponent<BoneController>();
        var animator = root.AddComponent<Animator>();
        animator.AddClip("onClick", new AnimationClip("onClick")
        {
            scale = [new Key(0, 1), new Key(0.06f, 0.92f, Ease.OutQuad), new Key(0.2f, 1f, Ease.OutBack)],
        });
        var button = root.AddComponent<Button>();
        var child = new GameObject("image", root.transform);
        var image = child.AddComponent<RawImage>();
        image.cornerRadius = 10;
        button.targetGraphic = image;
        button.pressedScale = 1;
        button.onClick.AddListener(controller.OnClick);
        AddTileNumberBadge(root, child);
        return root;
    });
}
