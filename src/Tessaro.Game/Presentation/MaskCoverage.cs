namespace Tessaro.Game.Presentation;

/// <summary>How a mask covers part of its rectangle.</summary>
internal enum MaskCoverage
{
    Partial,
    Opaque,
    Clear,
}
