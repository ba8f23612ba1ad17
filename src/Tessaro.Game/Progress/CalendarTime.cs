using System.Globalization;
using Tessaro.Engine;

namespace Tessaro.Game.Progress;

/// <summary>
/// The injected calendar as the progress code needs it: the date text of the daily bonus (the
/// current culture's general date and long time, read back with the same culture) and conversion of
/// local wall-clock times to UTC that copes with the times a daylight-saving change skips or repeats.
/// </summary>
internal static class CalendarTime
{
    public static DateTime LocalNow => World.Require().Services.Calendar.LocalNow;

    public static TimeZoneInfo Zone => World.Require().Services.Calendar.TimeZone;

    public static DateTime UtcNow => ToUtc(LocalNow, Zone);

    /// <summary>The date text of the current local moment.</summary>
    public static string NowText() => Format(LocalNow);

    public static string Format(DateTime local) => local.ToString("G", CultureInfo.CurrentCulture);

    /// <summary>Reads a date text as a local time of the calendar's zone and gives the UTC moment; false when it cannot be read.</summary>
    public static bool TryParseToUtc(string? text, out DateTime utc)
    {
        utc = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        // Without a date in the text, the year 1 stands in rather than today's date off the wall clock.
        if (!DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.NoCurrentDateDefault, out var parsed))
        {
            return false;
        }
        try
        {
            utc = parsed.Kind switch
            {
                DateTimeKind.Utc => parsed,
                // A text with an explicit offset comes back converted to the machine's zone; undo that the same way.
                DateTimeKind.Local => parsed.ToUniversalTime(),
                _ => ToUtc(parsed, Zone),
            };
            return true;
        }
        catch (ArgumentException)
        {
            // Out of the representable range once shifted by the zone's offset (a year-1 date east of UTC).
            return false;
        }
    }

    /// <summary>
    /// A wall-clock time of <paramref name="zone"/> as UTC. A time the spring change skips is read with
    /// the zone's standard offset, as if the clocks had not moved on yet; a time the autumn change
    /// repeats is read as standard time. Neither throws.
    /// </summary>
    public static DateTime ToUtc(DateTime local, TimeZoneInfo zone)
    {
        var wall = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        if (zone.IsInvalidTime(wall))
        {
            return DateTime.SpecifyKind(wall - zone.GetUtcOffset(wall), DateTimeKind.Utc);
        }
        return TimeZoneInfo.ConvertTimeToUtc(wall, zone);
    }

    /// <summary>A moment as the compact UTC stamp used in file names, such as 20260601T100000Z.</summary>
    public static string FileStamp(DateTime utc) => utc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
}
