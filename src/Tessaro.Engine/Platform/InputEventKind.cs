/*
 * Labels an input event as pointer, key, wheel or quit.
 */
namespace Tessaro.Engine.Platform;

public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    PointerCancel,
    KeyDown,
    Wheel,
    Quit,
}
