using System.Numerics;
using Tessaro.Engine;

namespace Tessaro.Game.Scenes;

/// <summary>A pop-up's parts: the root the window list shows and hides, the card, and the two entrance animators.</summary>
public sealed record PopupParts(GameObject root, RectTransform panel, Animator rootAnimator, Animator panelAnimator, float width, float height);

// Screens and pop-ups: their roots, the dimmed backdrop that blocks what lies behind, the card
// with its badge, and the entrance clips fired by the trigger "show".
public static partial class UiKit
{
    /// <summary>Fades a whole window in; the trigger "show" fires it each time the window comes up.</summary>
    public static Animator FadeIn(GameObject go, float seconds = 0.2f)
    {
        go.AddComponent<CanvasGroup>();
        var animator = go.AddComponent<Animator>();
        animator.AddClip("show", new AnimationClip("show") { alpha = [new Key(0, 0), new Key(seconds, 1, Ease.OutQuad)] });
        return animator;
    }

    /// <summary>A card that springs up from slightly smaller, for pop-ups.</summary>
    public static Animator PopIn(GameObject go)
    {
        var animator = go.AddComponent<Animator>();
        animator.AddClip("show", new AnimationClip("show")
        {
            scale = [new Key(0, 0.82f), new Key(0.34f, 1f, Ease.OutBack)],
            offsetY = [new Key(0, -40), new Key(0.3f, 0, Ease.OutQuad)],
        });
        return animator;
    }

    /// <summary>The root of a full screen: the canvas' size, fading in when shown.</summary>
    public static GameObject ScreenRoot(RectTransform canvas, string name, out Animator entrance)
    {
        var root = Node(canvas, name, 0, 0, CanvasMapping.Width, CanvasMapping.Height);
        Place(root, Placement.Fill);
        entrance = FadeIn(root, 0.22f);
        return root;
    }

    /// <summary>
    /// A pop-up: a dim over the whole window (past the letterbox), a transparent blocker over the
    /// canvas so no press reaches the screen behind, and a white card with a round badge on its top
    /// edge showing <paramref name="badgeIcon"/>.
    /// </summary>
    public static PopupParts Popup(RectTransform canvas, string name, float width, float height, float y, Texture2D? badgeIcon, Color badgeColor, Vector2? landscapeSize = null)
    {
        var root = Node(canvas, name, 0, 0, CanvasMapping.Width, CanvasMapping.Height);
        Place(root, Placement.Fill);
        var rootAnimator = FadeIn(root, 0.18f);
        var dim = Node(root.transform, "dim", 0, 0, CanvasMapping.Width, CanvasMapping.Height);
        Place(dim, Placement.Fill);
        var dimImage = Fill(dim, Palette.Backdrop);
        dimImage.fillScreen = true;
        var blocker = Node(root.transform, "blocker", 0, 0, CanvasMapping.Width, CanvasMapping.Height);
        Place(blocker, Placement.Fill);
        Fill(blocker, Color.clear).raycastTarget = true;

        var panel = Node(root.transform, "panel", 0, y, width, height);
        Place(panel, Placement.At(0, y, width, height), LandscapePopup(landscapeSize ?? new Vector2(width, height)));
        var card = Fill(panel, Palette.Panel, CornerLarge);
        card.shadow = new Shadow(Palette.PanelShadow, 44, new Vector2(0, -16));
        card.raycastTarget = true;
        var panelAnimator = PopIn(panel);
        if (badgeIcon != null)
        {
            // A white disc under a coloured one rather than an outlined disc: the ring of a round
            // outline leaves a sliver at its seam on some renderers.
            var badge = Node(panel.transform, "badge", 0, height / 2, 200, 200);
            // Centred on the card's top edge, whatever height the arrangement gives the card.
            var onTopEdge = new Placement(Anchor.Top, new Vector2(0, 100), new Vector2(200, 200));
            Place(badge, onTopEdge, onTopEdge);
            var rim = Fill(badge, Palette.Panel, 100);
            rim.shadow = new Shadow(Palette.SoftShadow, 20, new Vector2(0, -6));
            var disc = Node(badge.transform, "disc", 0, 0, 172, 172);
            Fill(disc, badgeColor, 86, top: Color.Lerp(badgeColor, Color.white, 0.18f));
            Icon(disc.transform, "icon", 0, 0, 96, badgeIcon, Palette.OnAccent);
        }
        return new PopupParts(root, panel.transform, rootAnimator, panelAnimator, width, height);
    }

    /// <summary>Room kept above a pop-up's card for its badge (and a win's sparkles).</summary>
    public const float PopupOverhang = 110;

    /// <summary>Margin a landscape pop-up keeps from the top and bottom edges.</summary>
    public const float PopupMargin = 24;

    /// <summary>
    /// A pop-up card in the landscape canvas: centred in the room above the banner's band, drawn
    /// smaller only as far as that room's height needs, so that with its badge it stays in view.
    /// </summary>
    public static Placement LandscapePopup(Vector2 size)
    {
        var canvas = CanvasMapping.CanvasSize(Arrangement.Landscape).Y;
        var room = canvas - GameSceneBuilder.BannerHeight - (2 * PopupMargin);
        var scale = MathF.Min(1, room / (size.Y + PopupOverhang));
        var middle = GameSceneBuilder.BannerHeight / 2;
        return Placement.At(0, middle - (PopupOverhang / 2 * scale), size.X, size.Y, scale);
    }

    /// <summary>Gives an object a placement per arrangement; without a landscape one it keeps the portrait one.</summary>
    public static Layout Place(GameObject go, Placement portrait, Placement? landscape = null)
    {
        var layout = go.GetComponent<Layout>() ?? go.AddComponent<Layout>();
        layout.portrait = portrait;
        layout.landscape = landscape;
        portrait.ApplyTo(go.transform, go.transform.parent?.sizeDelta ?? CanvasMapping.CanvasSize(Arrangement.Portrait));
        return layout;
    }

    public static Layout Place(Component c, Placement portrait, Placement? landscape = null) => Place(c.gameObject, portrait, landscape);

    /// <summary>A pop-up's title, below its badge.</summary>
    public static Text PopupTitle(PopupParts popup, float y, string text = "") =>
        Label(popup.panel, "title", 0, y, popup.width - 120, 100, 64, Palette.Ink, bold: true, minSize: 36, text: text);

    /// <summary>A pop-up's body text, several lines if need be.</summary>
    public static Text PopupBody(PopupParts popup, float y, float height, string text = "") =>
        Label(popup.panel, "body", 0, y, popup.width - 140, height, 44, Palette.InkSoft, minSize: 30, text: text);
}
