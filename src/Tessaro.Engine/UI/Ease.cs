/*
 * Names the selectable easing curves; Linear comes first, so a default Ease is Linear.
 */
using System.Numerics;

namespace Tessaro.Engine;

public enum Ease
{
    Linear,
    OutQuad,
    InQuad,
    InOutQuad,
    OutBack,
    OutElastic,
}
