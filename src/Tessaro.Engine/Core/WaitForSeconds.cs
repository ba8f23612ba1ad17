using System.Collections;

namespace Tessaro.Engine;

/// <summary>Yield this from a coroutine to resume in the first frame at least this many seconds later.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
