using System.Globalization;
using Tessaro.Engine;
using Tessaro.Game.Progress;

namespace Tessaro.Game.UI;

/// <summary>Shows what a prize pays, as "+5", read from the scene's prize table each time its window comes up.</summary>
public sealed class PrizeAmountLabel : Component
{
    public PrizeType prizeType;
    public Text? label;

    public void Refresh()
    {
        if (label == null)
        {
            return;
        }
        var row = PrizeManager.instance?.prizeList.FirstOrDefault(p => p.prizeType == prizeType);
        label.text = row == null ? "" : string.Format(CultureInfo.InvariantCulture, "+{0}", row.starsAmount);
    }
}
