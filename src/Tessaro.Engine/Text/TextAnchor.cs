/*
 * Names nine alignments row by row; TextLayout derives row and column from this order.
 */
using System.Globalization;
using System.Text;

namespace Tessaro.Engine;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
