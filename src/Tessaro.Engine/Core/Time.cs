namespace Tessaro.Engine;

/// <summary>
/// Frame time as the host's clock gives it. <see cref="time"/> is the time at the start of the
/// current frame; it never reads the wall clock.
/// </summary>
public static class Time
{
    private static World W => World.Current ?? throw new InvalidOperationException("No engine is running.");

    public static float deltaTime => W.DeltaTime;

    public static float time => (float)W.TimeSinceStart;

    public static double timeAsDouble => W.TimeSinceStart;

    public static long frameCount => W.FrameCount;
}
