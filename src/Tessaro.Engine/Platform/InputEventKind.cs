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

    /// <summary>A file was dropped on the window; <see cref="InputEvent.path"/> names it.</summary>
    FileDropped,
}
