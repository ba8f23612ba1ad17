/*
 * Turns a prize type into stars by finding its row in a table and passing the amount to the
 * player's progress manager. The scene object publishes itself through a static instance in Awake
 * and gives it up in OnDestroy. The current type is shared state that both a payout and the plain
 * setter overwrite.
 */
using Tessaro.Engine;

namespace Tessaro.Game.Progress;

public enum PrizeType
{
    DailyBonus = 0,
    RewardedAdBonus = 1,
    Win3 = 2,
    Win4 = 3,
    Win5 = 4,
}

/// <summary>One row of the prize table.</summary>
public sealed class Prize
{
    public string name = "";
    public PrizeType prizeType;
    public int starsAmount;
}

/// <summary>Pays prizes by type into the star balance and remembers the type paid last.</summary>
public sealed class PrizeManager : Component
{
    public static PrizeManager? instance;

    public List<Prize> prizeList = [];
    public PrizeType currentPrizeType;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref instance, this))
        {
            return;
        }
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
    }

    public void ReceivePrize(PrizeType _prizeType)
    {
        // With duplicate rows the first wins; with no row, the remembered type stays as it was.
        var row = prizeList.FirstOrDefault(p => p.prizeType == _prizeType);
        if (row == null)
        {
            Debug.LogError("There is no prize of type " + _prizeType);
            return;
        }
        currentPrizeType = row.prizeType;
        // A zero or negative amount adds no stars, yet its type is already recorded above.
        if (row.starsAmount >= 1)
        {
            PlayerProgressManager.instance?.AddStars(row.starsAmount);
        }
    }

    public PrizeType GetCurrentPrizeType() => currentPrizeType;

    public void SetCurrentPrizeType(PrizeType prizeType) => currentPrizeType = prizeType;
}
