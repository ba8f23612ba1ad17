using Tessaro.Game.Progress;

namespace Tessaro.Game.Scenes;

/// <summary>The prize table of the game scene: one row per prize; the win rows pay the difficulty index plus 3, as the win screen announces.</summary>
public static class PrizeTable
{
    public static List<Prize> Create() =>
    [
        Row("Daily bonus", PrizeType.DailyBonus, 5),
        Row("Rewarded advertisement", PrizeType.RewardedAdBonus, 3),
        Row("Win on 3 × 3", PrizeType.Win3, 3),
        Row("Win on 4 × 4", PrizeType.Win4, 4),
        Row("Win on 5 × 5", PrizeType.Win5, 5),
    ];

    private static Prize Row(string name, PrizeType type, int stars) => new() { name = name, prizeType = type, starsAmount = stars };
}
