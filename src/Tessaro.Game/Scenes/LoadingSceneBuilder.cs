/*
 * Lays out the launch screen once and hands its moving parts to the components that drive it.
 * Build makes the managers first, then the canvas with its background, logo, title, track and
 * caption, and last the LoadingMenu object whose two components receive the caption, the fill and
 * the logo's tiles. From then on LoadingProgressBar resizes the fill and sets the tiles' alpha
 * each update, so the sizes and tile order chosen here must agree with its arithmetic. Positions
 * are measured from the parent's centre, with y up.
 */
using System.Numerics;
using Tessaro.Engine;
using Tessaro.Game.Progress;

namespace Tessaro.Game.Scenes;

/// <summary>
/// Builds the loading scene "sLoading", the first scene of a launch: the long-lived managers, which
/// start loading the pictures and the player's progress, and the loading screen over the game's
/// gradient, which opens the game scene once both are in.
/// </summary>
public static class LoadingSceneBuilder
{
    private const float TileSize = 112;
    private const float TileGap = 14;
    private const float BarWidth = 720;
    private const float BarHeight = 26;

    public static void Build(GameLaunchOptions options)
    {
        // Comes before the screen because the progress bar takes a missing picture manager, or an
        // empty picture list, as fully loaded.
        PersistentManagers.EnsureForLoadingScene(options.Config);
        var canvas = new GameObject("Canvas");
        canvas.transform.SetSize(CanvasMapping.Width, CanvasMapping.Height);

        // The same drifting gradient as the game scene, so the change of scene shows no seam.
        PresentationSetup.CreateBackground(canvas.transform);

        var tiles = BuildLogo(canvas.transform);

        var title = Label(canvas.transform, "Title", "Tessaro", 0, 60, 176, bold: true);
        // Replaces the 960 × 281.6 box that Label derives from font size 176.
        title.transform.SetSize(1000, 220);

        var track = new GameObject("ProgressTrack", canvas.transform);
        track.transform.SetSize(BarWidth, BarHeight);
        track.transform.SetPosition(0, -250);
        var trackImage = track.AddComponent<Image>();
        trackImage.color = Color.white.WithAlpha(0.2f);
        trackImage.cornerRadius = BarHeight / 2;
        trackImage.raycastTarget = false;

        var fill = new GameObject("ProgressFill", track.transform);
        // As wide as it is high, so with a radius of half the height it starts as a disc;
        // LoadingProgressBar never makes it narrower than this.
        fill.transform.SetSize(BarHeight, BarHeight);
        // (26 - 720) / 2 = -347 puts the disc's left edge at -360, flush with the track's left
        // end.
        fill.transform.SetPosition((BarHeight - BarWidth) / 2, 0);
        var fillImage = fill.AddComponent<Image>();
        fillImage.color = Palette.Accent;
        fillImage.topColor = Palette.Gold;
        fillImage.cornerRadius = BarHeight / 2;
        fillImage.raycastTarget = false;
        fillImage.shadow = new Shadow(Palette.PanelShadow, 14, new Vector2(0, -4));

        var caption = Label(canvas.transform, "LoadingProgress", "", 0, -330, 46, bold: false);
        caption.color = Color.white.WithAlpha(0.9f);

        var screen = new GameObject("LoadingMenu", canvas.transform);
        screen.AddComponent<LoadingMenuController>().tmpLoadingProgress = caption;
        var bar = screen.AddComponent<LoadingProgressBar>();
        bar.fill = fill.transform;
        // Must equal the track's real width, or the fill's left edge drifts: at half progress the
        // fill is 360 wide and centred at -180, which keeps that edge at -360.
        bar.trackWidth = BarWidth;
        bar.tiles = tiles;
    }

    /// <summary>The game's mark: a 3 × 3 board of rounded tiles with the bottom-right cell empty.</summary>
    private static Image[] BuildLogo(RectTransform parent)
    {
        var logo = new GameObject("Logo", parent);
        // 3 × 112 + 2 × 14 = 364; the plate adds 40, a margin of 20 on each side.
        var side = (3 * TileSize) + (2 * TileGap);
        logo.transform.SetSize(side + 40, side + 40);
        logo.transform.SetPosition(0, 400);
        var plate = logo.AddComponent<Image>();
        plate.color = Palette.FieldBack;
        plate.cornerRadius = 36;
        plate.raycastTarget = false;
        plate.shadow = new Shadow(Palette.PanelShadow, 30, new Vector2(0, -12));
        // Filled row by row, and LoadingProgressBar lights tiles by index: with eight, the first
        // lights at 1/9 and the last at 8/9.
        var tiles = new List<Image>();
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if (row == 2 && column == 2)
                {
                    continue;
                }
                var tile = new GameObject($"Tile{row}{column}", logo.transform);
                tile.transform.SetSize(TileSize, TileSize);
                // The step is 126, so columns sit at -126, 0 and 126; the row is subtracted
                // because y points up, which puts row 0 at the top.
                tile.transform.SetPosition((column - 1) * (TileSize + TileGap), (1 - row) * (TileSize + TileGap));
                var image = tile.AddComponent<Image>();
                // An even sum gives the accent, so the colours alternate like a chessboard.
                image.color = (row + column) % 2 == 0 ? Palette.Accent : Palette.Gold;
                image.topColor = Color.Lerp(image.color, Color.white, 0.25f);
                image.cornerRadius = 18;
                image.raycastTarget = false;
                tiles.Add(image);
            }
        }
        return [.. tiles];
    }

    private static Text Label(RectTransform parent, string name, string text, float x, float y, float size, bool bold)
    {
        var go = new GameObject(name, parent);
        go.transform.SetSize(960, size * 1.6f);
        go.transform.SetPosition(x, y);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.bold = bold;
        label.color = Palette.OnAccent;
        label.alignment = TextAnchor.MiddleCenter;
        // Text stays on one line, so the box height of 1.6 times the font size needs to hold only
        // that line.
        label.wrap = false;
        label.shadowColor = Palette.PanelShadow;
        return label;
    }
}
