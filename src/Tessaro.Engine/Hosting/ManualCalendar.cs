using Tessaro.Engine.Platform;

namespace Tessaro.Engine.Hosting;

/// <summary>A calendar that stands still until a test moves it.</summary>
public sealed class ManualCalendar(DateTime localNow, TimeZoneInfo? zone = null) : ICalendarClock
{
    public DateTime LocalNow { get; set; } = localNow;

    public TimeZoneInfo TimeZone { get; set; } = zone ?? TimeZoneInfo.Utc;
}
