using Tessaro.Game.Core;
using Tessaro.Game.Progress;

namespace Tessaro.Game.Scenes;

/// <summary>The prize table of the game scene: one row per prize; the win rows come from the difficulty table, as the win screen announces them.</summary>
public static class PrizeTable
{
    public static List<Prize> Create(DifficultyTable? difficulties = null) =>
    [
        Row("Daily bonus", PrizeType.DailyBonus, 5),
        Row("Rewarded advertisement", PrizeType.RewardedAdBonus, 3),
        .. (difficulties ?? DifficultyTable.Default).Rows.Select(d => Row($"Win on {d.side} × {d.side}", d.prizeType, d.prizeStars)),
    ];

    private static Prize Row(string name, PrizeType type, int stars) => new() { name = name, prizeType = type, starsAmount = stars };
}
