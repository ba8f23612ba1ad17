/*
 * Builds three alternative pictures under one root and lets Show choose which of them is active.
 * The constructor does the layout, scaling the parts from the size it is given, and fills the tile
 * list; Show then flips the active flags and sets a texture or the day's text. The banner strip
 * and the full-screen overlay each hold an instance and call Show for every promotion they
 * present. A promotion without a picture is handled here, by the calendar or by a generated
 * texture.
 */
using System.Globalization;
using Tessaro.Engine;
using Tessaro.Game.Scenes;

namespace Tessaro.Game.Clients;

/// <summary>
/// The picture of a promotion in a square: the locked picture itself, a calendar card with
/// today's date for the daily bonus, or a picture cut into a 5×5 board with its gap for a harder
/// board. All three are made once and switched, so showing a promotion makes no objects.
/// </summary>
internal sealed class HouseAdsArt
{
    private const int Side = 5;

    private readonly GameObject root;
    private readonly RawImage picture;
    private readonly GameObject calendar;
    private readonly Text day;
    private readonly GameObject board;
    /// <summary>
    /// Filled once by the constructor with 24 tiles (5 × 5 less the gap); Show gives them all the
    /// same texture, and each tile's uvRect picks its own part of it.
    /// </summary>
    private readonly List<RawImage> tiles = [];
    private readonly Texture2D fallback;

    public HouseAdsArt(RectTransform parent, float size, float x, float y, float radius)
    {
        root = ServiceUi.Node("Art", parent, size, size, x, y);
        fallback = MakeFallback();

        var pictureGo = ServiceUi.Node("Picture", root.transform, size, size);
        picture = pictureGo.AddComponent<RawImage>();
        picture.cornerRadius = radius;
        picture.raycastTarget = false;

        calendar = ServiceUi.Node("Calendar", root.transform, size, size);
        var card = calendar.AddComponent<Image>();
        card.color = Color.white;
        card.cornerRadius = radius;
        card.outlineColor = Palette.InkSoft.WithAlpha(0.25f);
        card.outlineWidth = MathF.Max(2, size / 160);
        card.raycastTarget = false;
        var bandHeight = size * 0.3f;
        var band = ServiceUi.Rounded(calendar.transform, "Band", size, bandHeight, 0, (size - bandHeight) / 2, Palette.Accent, radius);
        band.topColor = Palette.Gold;
        // Square lower corners: the band meets the page in a straight line.
        var foot = MathF.Min(radius, bandHeight / 2);
        // Positions are centres relative to the parent, so this offset lines the foot's lower edge
        // up with the band's. For size 800 and radius 36 the band is 240 high and the foot 36: its
        // centre at -102 makes it span -120 to -84.
        ServiceUi.Rounded(band.transform, "Foot", size, foot, 0, (foot - bandHeight) / 2, Palette.Accent, 0);
        for (var i = 0; i < 3; i++)
        {
            var dot = size * 0.07f;
            ServiceUi.Rounded(band.transform, "Ring" + i, dot, dot, (i - 1) * size * 0.25f, 0, Color.white, dot / 2);
        }
        day = ServiceUi.Label(calendar.transform, "Day", size * 0.9f, size * 0.6f, 0, -size * 0.14f, size * 0.42f, Palette.Ink, bold: true);

        board = ServiceUi.Node("Board", root.transform, size, size);
        var back = board.AddComponent<Image>();
        back.color = Palette.FieldBack;
        back.cornerRadius = radius;
        back.raycastTarget = false;
        var gap = size * 0.02f;
        var inner = size - (2 * gap);
        // Five cells and the four gaps between them fill the inner width. For size 800: gap 16,
        // inner 768, cell (768 - 64) / 5 = 140.8.
        var cell = (inner - ((Side - 1) * gap)) / Side;
        for (var r = 0; r < Side; r++)
        {
            for (var c = 0; c < Side; c++)
            {
                if (r == Side - 1 && c == Side - 1)
                {
                    continue; // the board's gap
                }
                // Steps from the left edge to the cell's centre; with size 800, column 0 lands at
                // -313.6 and column 4 at 313.6.
                var tx = (-inner / 2) + (c * (cell + gap)) + (cell / 2);
                var ty = (inner / 2) - (r * (cell + gap)) - (cell / 2);
                var tile = ServiceUi.Node($"Tile_{r}_{c}", board.transform, cell, cell, tx, ty).AddComponent<RawImage>();
                tile.cornerRadius = MathF.Max(2, radius * 0.25f);
                tile.raycastTarget = false;
                // Rows count down from the top while v grows upwards, hence the flip: row 0 starts
                // at v = 0.8 and row 4 at 0. Without it the picture's rows would appear in reverse
                // order.
                tile.uvRect = new Rect(c / (float)Side, 1 - ((r + 1) / (float)Side), 1f / Side, 1f / Side);
                tiles.Add(tile);
            }
        }
    }

    public RectTransform transform => root.transform;

    public void Show(HouseAdPromotion promotion)
    {
        // A locked picture that is missing turns into the calendar card, so the picture node is
        // never shown without a texture from the promotion.
        var kind = promotion.Kind == PromotionKind.LockedPicture && promotion.Picture == null ? PromotionKind.DailyBonus : promotion.Kind;
        picture.gameObject.SetActive(kind == PromotionKind.LockedPicture);
        calendar.SetActive(kind == PromotionKind.DailyBonus);
        board.SetActive(kind == PromotionKind.HarderBoard);
        switch (kind)
        {
            case PromotionKind.LockedPicture:
                picture.texture = promotion.Picture;
                break;
            case PromotionKind.DailyBonus:
                // Day 1 stands in when no world is current.
                day.text = (World.Current?.Services.Calendar.LocalNow.Day ?? 1).ToString(CultureInfo.InvariantCulture);
                break;
            default:
                foreach (var tile in tiles)
                {
                    // A harder board comes with no picture when the player owns none that can be
                    // shown.
                    tile.texture = promotion.Picture ?? fallback;
                }
                break;
        }
    }

    /// <summary>A soft diagonal of the accent colours, for a board when the player owns no picture yet.</summary>
    private static Texture2D MakeFallback()
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // The blend runs from 0 at the first pixel to 126 / 126 = 1 at the last; the float
                // divisor keeps this from being an integer division.
                var c = Color.Lerp(Palette.Gold, Palette.BackgroundBottom, (x + y) / (2f * (n - 1)));
                var i = ((y * n) + x) * 4;
                px[i] = (byte)(c.r * 255);
                px[i + 1] = (byte)(c.g * 255);
                px[i + 2] = (byte)(c.b * 255);
                px[i + 3] = 255;
            }
        }
        return new Texture2D(n, n, px, "house-ad-board");
    }
}
