using Tessaro.Engine;

namespace Tessaro.Game.Progress;

/// <summary>"Numbers on tiles": off until the player turns it on; kept with the other preferences under its own key.</summary>
public static class TileNumbersSetting
{
    public const string prefKey = "TileNumbersOn";

    public static bool IsOn => PlayerPrefs.GetInt(prefKey, 0) == 1;

    public static void Set(bool on) => PlayerPrefs.SetInt(prefKey, on ? 1 : 0);
}
