namespace Tessaro.Engine;

public enum KeyCode
{
    None,
    UpArrow,
    DownArrow,
    LeftArrow,
    RightArrow,
    Escape,
    Return,
    Space,
    Backspace,
    F11,
    F12,
    /// <summary>The mouse's back button; treated like Escape.</summary>
    MouseBack,
    Tab,
    H,
    R,
    U,
    Y,
    Z,
}
