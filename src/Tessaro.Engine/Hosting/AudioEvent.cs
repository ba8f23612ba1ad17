using Tessaro.Engine.Platform;

namespace Tessaro.Engine.Hosting;

/// <summary>One thing a recorded voice was told to do.</summary>
public readonly record struct AudioEvent(double time, long frame, string clip, string action, float volume, float pitch, bool loop);
