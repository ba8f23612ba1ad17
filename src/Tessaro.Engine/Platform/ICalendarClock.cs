namespace Tessaro.Engine.Platform;

/// <summary>The calendar, for things that depend on the date (the daily bonus).</summary>
public interface ICalendarClock
{
    DateTime LocalNow { get; }

    TimeZoneInfo TimeZone { get; }
}
