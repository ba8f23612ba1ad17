namespace Tessaro.Engine;

/// <summary>The modifier keys held when a key went down; left and right count alike.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
}
