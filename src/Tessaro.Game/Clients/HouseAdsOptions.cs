namespace Tessaro.Game.Clients;

/// <summary>Which step of every advertisement fails on purpose, to try the game's failure paths.</summary>
public enum HouseAdsFailure
{
    None,
    Load,
    Show,
}

/// <summary>How our own advertisements behave; the settings file and the command line give the values.</summary>
public sealed class HouseAdsOptions
{
    /// <summary>Share of loads that find an advertisement, 0 to 1; a load that finds none leaves it not ready.</summary>
    public double FillRate { get; init; } = 1;

    public HouseAdsFailure Failure { get; init; } = HouseAdsFailure.None;

    /// <summary>Seconds of engine time a load takes.</summary>
    public double LoadDelaySeconds { get; init; } = 1;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public double InterstitialCloseDelaySeconds { get; init; } = 3;

    /// <summary>Seconds a rewarded advertisement must be watched to pay.</summary>
    public double RewardSeconds { get; init; } = 5;

    /// <summary>Seconds between two promotions of the banner.</summary>
    public double BannerRotationSeconds { get; init; } = 20;

    /// <summary>Reads the failure switch's text; false for a text that names no failure.</summary>
    public static bool TryParseFailure(string? text, out HouseAdsFailure failure)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case null or "" or "none":
                failure = HouseAdsFailure.None;
                return true;
            case "load":
                failure = HouseAdsFailure.Load;
                return true;
            case "show":
                failure = HouseAdsFailure.Show;
                return true;
            default:
                failure = HouseAdsFailure.None;
                return false;
        }
    }

    /// <summary>The fill rate held within 0..1; a value that is no number fills every load.</summary>
    public static double ClampFillRate(double value) => double.IsNaN(value) ? 1 : Math.Clamp(value, 0, 1);
}
