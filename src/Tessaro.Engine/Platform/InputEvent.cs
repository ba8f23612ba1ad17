namespace Tessaro.Engine.Platform;

/// <summary>
/// One raw input event in window pixels, origin top-left. Pointer id 0 is the mouse; touches carry
/// their own ids. Key events carry a <see cref="KeyCode"/> and the modifiers held with it; a
/// dropped file carries its path as the platform gave it.
/// </summary>
public readonly record struct InputEvent(InputEventKind kind, int pointerId = 0, float x = 0, float y = 0, KeyCode key = KeyCode.None, float wheelX = 0, float wheelY = 0, KeyModifiers modifiers = KeyModifiers.None, string? path = null);
