namespace Tessaro.Engine.Platform;

/// <summary>Monotonic seconds for frame timing; never the calendar.</summary>
public interface IClock
{
    double Seconds { get; }
}
