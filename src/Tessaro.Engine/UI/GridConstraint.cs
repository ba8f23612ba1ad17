/*
 * Tells GridLayout which count is fixed; Flexible fits columns to the width.
 */
using System.Numerics;

namespace Tessaro.Engine;

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
