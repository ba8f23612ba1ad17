namespace Tessaro.Engine.Platform;

/// <summary>The machine's own calendar, shifted by an optional offset (for trying out date-driven features).</summary>
public sealed class SystemCalendarClock(TimeSpan offset = default) : ICalendarClock
{
#pragma warning disable RS0030 // This is the one place the calendar is read; everything else goes through ICalendarClock.
    public DateTime LocalNow => DateTime.Now + offset;
#pragma warning restore RS0030

    public TimeZoneInfo TimeZone => TimeZoneInfo.Local;
}
