using System.Collections;

namespace Tessaro.Engine;

/// <summary>Yield this to resume once <see cref="KeepWaiting"/> turns false; it is asked once per frame.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }
}
