namespace Tessaro.Engine;

/// <summary>
/// How a <see cref="FlowLayout"/> arranges its children in one arrangement: along
/// <see cref="direction"/> with <see cref="spacing"/> between them, starting a new line after
/// <see cref="perLine"/> children (0: one line), lines <see cref="lineSpacing"/> apart.
/// </summary>
public readonly record struct FlowSettings(FlowDirection direction, float spacing, int perLine = 0, float lineSpacing = 0);
