namespace Tessaro.Engine;

/// <summary>
/// The two shapes the interface is laid out for: a tall column (a phone held upright, a narrow
/// window) and a wide one (any window wider than tall, a full screen).
/// </summary>
public enum Arrangement
{
    Portrait,
    Landscape,
}
