using System.Collections;

namespace Tessaro.Engine;

/// <summary>A running routine. Yield one to wait until it has finished.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal Component Owner { get; }
    internal IEnumerator Routine { get; }
    internal double ResumeAt { get; set; }
    internal object? Waiting { get; set; }
    internal long LastStepFrame { get; set; }

    public bool IsDone { get; internal set; }
}
