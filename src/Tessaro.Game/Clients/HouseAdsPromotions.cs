using Tessaro.Engine;
using Tessaro.Game.Progress;

namespace Tessaro.Game.Clients;

internal enum PromotionKind
{
    LockedPicture,
    DailyBonus,
    HarderBoard,
}

/// <summary>One thing of the game an advertisement promotes, with its localisation key and picture.</summary>
/// <param name="PictureName">The catalogue name of the picture shown, so a click can open that picture.</param>
internal sealed record HouseAdPromotion(PromotionKind Kind, string TextKey, Texture2D? Picture, string? PictureName = null);

/// <summary>
/// Takes turns among what the game really has to offer: a picture still locked, the daily bonus,
/// a harder board (shown on a picture the player owns). Pictures come from the catalogue as it
/// is at the moment of the load, so an unlocked picture is no longer promoted.
/// </summary>
internal sealed class HouseAdsPromotions
{
    private static readonly PromotionKind[] Turns = [PromotionKind.LockedPicture, PromotionKind.DailyBonus, PromotionKind.HarderBoard];

    private int turn;
    private int lockedCursor;
    private int ownedCursor;

    public HouseAdPromotion Next()
    {
        for (var attempt = 0; attempt < Turns.Length; attempt++)
        {
            var kind = Turns[turn++ % Turns.Length];
            switch (kind)
            {
                case PromotionKind.LockedPicture:
                    if (Pick(locked: true, ref lockedCursor) is { } picture)
                    {
                        return new HouseAdPromotion(kind, "promoLocked01", picture.texture, picture.name);
                    }
                    break;
                case PromotionKind.DailyBonus:
                    return new HouseAdPromotion(kind, "promoDaily01", null);
                default:
                    var owned = Pick(locked: false, ref ownedCursor);
                    return new HouseAdPromotion(kind, "promoHarder01", owned?.texture, owned?.name);
            }
        }
        return new HouseAdPromotion(PromotionKind.DailyBonus, "promoDaily01", null);
    }

    private static PuzzleImage? Pick(bool locked, ref int cursor)
    {
        var db = ImageDataBaseManager.instance;
        if (db == null)
        {
            return null;
        }
        var candidates = db.puzzleImagesList.Where(p => p.isUnlocked != locked && p.texture != null && !p.isCustom).ToList();
        if (candidates.Count == 0)
        {
            return null;
        }
        return candidates[cursor++ % candidates.Count];
    }
}
