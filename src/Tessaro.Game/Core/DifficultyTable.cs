using Tessaro.Game.Progress;
using Tessaro.Game.Services;

namespace Tessaro.Game.Core;

/// <summary>
/// The board sizes of the game, easiest first; the difficulty index everywhere is a row of this
/// table. Adding a size is one row here plus the texts of its name and win header.
/// </summary>
public sealed class DifficultyTable
{
    public static DifficultyTable Default { get; } = new(
    [
        new Difficulty(3, "easy01", PrizeType.Win3, 3, 1, GPGSIds.leaderboard_tessaro_difficulty_easy),
        new Difficulty(4, "medium01", PrizeType.Win4, 4, 2, GPGSIds.leaderboard_tessaro_difficulty_medium),
        new Difficulty(5, "hard01", PrizeType.Win5, 5, 3, GPGSIds.leaderboard_tessaro_difficulty_hard),
    ]);

    public DifficultyTable(IReadOnlyList<Difficulty> rows)
    {
        if (rows.Count == 0)
        {
            throw new ArgumentException("A difficulty table needs at least one row.", nameof(rows));
        }
        if (rows.Any(r => r.side < 2 || r.side * r.side > GameHandler.maxBonesCount))
        {
            throw new ArgumentException($"Board sides run from 2 to {(int)Math.Sqrt(GameHandler.maxBonesCount)}.", nameof(rows));
        }
        Rows = rows;
    }

    public IReadOnlyList<Difficulty> Rows { get; }

    public int Count => Rows.Count;

    public Difficulty this[int index] => Rows[index];

    /// <summary>The most stars a rating row shows: that of the hardest board.</summary>
    public int MaxRatingStars => Rows.Max(r => r.ratingStars);

    public bool Contains(int index) => index >= 0 && index < Rows.Count;

    /// <summary>The row of a board side, or -1 when no difficulty has that side.</summary>
    public int IndexOfSide(int side)
    {
        for (var i = 0; i < Rows.Count; i++)
        {
            if (Rows[i].side == side)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The sides for a message, such as "3, 4 or 5".</summary>
    public string SidesText()
    {
        var sides = Rows.Select(r => r.side.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        return sides.Count == 1 ? sides[0] : string.Join(", ", sides.Take(sides.Count - 1)) + " or " + sides[^1];
    }
}
