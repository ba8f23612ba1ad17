/*
 * Names the stages of a touch that InputState reports, from press to release or cancellation.
 */
using System.Numerics;
using Tessaro.Engine.Platform;

namespace Tessaro.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
