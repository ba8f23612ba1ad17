using SDL;
using Tessaro.Engine.Platform;
using static SDL.SDL3;

namespace Tessaro.Engine.Sdl;

/// <summary>
/// Turns SDL events into the engine's input events, in arrival order, so a press and release that
/// land inside one frame both reach the game. The host feeds every polled event to
/// <see cref="Accept"/>; the engine drains them with <see cref="Poll"/> at the start of its frame.
/// Main thread only.
/// </summary>
public sealed class SdlInput : IInputSource
{
    private readonly List<InputEvent> pending = [];
    private readonly Dictionary<ulong, int> fingers = [];
    private bool mouseHeld;

    /// <summary>Pixels per window point: mouse positions arrive in points, the engine works in pixels.</summary>
    public float PixelDensity { get; set; } = 1f;

    /// <summary>The drawable size; touch positions arrive normalised to it.</summary>
    public int PixelWidth { get; set; } = 1;

    public int PixelHeight { get; set; } = 1;

    public void Poll(List<InputEvent> into)
    {
        into.AddRange(pending);
        pending.Clear();
    }

    /// <summary>Appends what one SDL event means to the game, if anything; returns whether it meant something.</summary>
    public bool Accept(in SDL_Event e)
    {
        var before = pending.Count;
        Translate(e);
        return pending.Count > before;
    }

    private void Translate(in SDL_Event e)
    {
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                pending.Add(new InputEvent(InputEventKind.Quit));
                break;

            // SDL also reports every touch as a mouse event from a pretend mouse; the real touch
            // events below already carry them, so the copies are dropped.
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION when e.motion.which != SDL_TOUCH_MOUSEID:
                pending.Add(new InputEvent(InputEventKind.PointerMove, 0, e.motion.x * PixelDensity, e.motion.y * PixelDensity));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN when e.button.which != SDL_TOUCH_MOUSEID:
                if (e.button.Button == SDLButton.SDL_BUTTON_LEFT)
                {
                    mouseHeld = true;
                    pending.Add(new InputEvent(InputEventKind.PointerDown, 0, e.button.x * PixelDensity, e.button.y * PixelDensity));
                }
                else if (e.button.Button == SDLButton.SDL_BUTTON_X1)
                {
                    pending.Add(new InputEvent(InputEventKind.KeyDown, key: KeyCode.MouseBack));
                }
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when e.button.which != SDL_TOUCH_MOUSEID:
                if (e.button.Button == SDLButton.SDL_BUTTON_LEFT)
                {
                    mouseHeld = false;
                    pending.Add(new InputEvent(InputEventKind.PointerUp, 0, e.button.x * PixelDensity, e.button.y * PixelDensity));
                }
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL when e.wheel.which != SDL_TOUCH_MOUSEID:
                {
                    var flip = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -1f : 1f;
                    pending.Add(new InputEvent(InputEventKind.Wheel, 0, e.wheel.mouse_x * PixelDensity, e.wheel.mouse_y * PixelDensity, wheelX: e.wheel.x * flip, wheelY: e.wheel.y * flip));
                    break;
                }

            // Likewise SDL can report mouse presses as touches of a pretend touch screen.
            case SDL_EventType.SDL_EVENT_FINGER_DOWN when e.tfinger.touchID != SDL_MOUSE_TOUCHID:
                {
                    var id = FingerDown((ulong)e.tfinger.fingerID);
                    pending.Add(new InputEvent(InputEventKind.PointerDown, id, e.tfinger.x * PixelWidth, e.tfinger.y * PixelHeight));
                    break;
                }
            case SDL_EventType.SDL_EVENT_FINGER_MOTION when e.tfinger.touchID != SDL_MOUSE_TOUCHID:
                if (fingers.TryGetValue((ulong)e.tfinger.fingerID, out var moving))
                {
                    pending.Add(new InputEvent(InputEventKind.PointerMove, moving, e.tfinger.x * PixelWidth, e.tfinger.y * PixelHeight));
                }
                break;
            case SDL_EventType.SDL_EVENT_FINGER_UP when e.tfinger.touchID != SDL_MOUSE_TOUCHID:
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED when e.tfinger.touchID != SDL_MOUSE_TOUCHID:
                if (fingers.Remove((ulong)e.tfinger.fingerID, out var lifted))
                {
                    var kind = e.Type == SDL_EventType.SDL_EVENT_FINGER_UP ? InputEventKind.PointerUp : InputEventKind.PointerCancel;
                    pending.Add(new InputEvent(kind, lifted, e.tfinger.x * PixelWidth, e.tfinger.y * PixelHeight));
                }
                break;

            // A press that was down when the window lost focus will never see its release here.
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                CancelHeld();
                break;

            case SDL_EventType.SDL_EVENT_DROP_FILE:
                if (e.drop.GetData() is { Length: > 0 } path)
                {
                    pending.Add(new InputEvent(InputEventKind.FileDropped, path: path));
                }
                break;

            case SDL_EventType.SDL_EVENT_KEY_DOWN when !e.key.repeat:
                if (MapKey(e.key.key) is var key and not KeyCode.None)
                {
                    pending.Add(new InputEvent(InputEventKind.KeyDown, key: key, modifiers: MapModifiers(e.key.mod)));
                }
                break;
            default:
                break;
        }
    }

    private void CancelHeld()
    {
        if (mouseHeld)
        {
            mouseHeld = false;
            pending.Add(new InputEvent(InputEventKind.PointerCancel, 0));
        }
        foreach (var id in fingers.Values.Order())
        {
            pending.Add(new InputEvent(InputEventKind.PointerCancel, id));
        }
        fingers.Clear();
    }

    /// <summary>Touches get the lowest free id from 1, so ids stay small and 0 stays the mouse's.</summary>
    private int FingerDown(ulong finger)
    {
        if (fingers.TryGetValue(finger, out var existing))
        {
            return existing;
        }
        var id = 1;
        while (fingers.ContainsValue(id))
        {
            id++;
        }
        fingers[finger] = id;
        return id;
    }

    internal static KeyCode MapKey(SDL_Keycode key) => key switch
    {
        SDL_Keycode.SDLK_ESCAPE or SDL_Keycode.SDLK_AC_BACK => KeyCode.Escape,
        SDL_Keycode.SDLK_UP => KeyCode.UpArrow,
        SDL_Keycode.SDLK_DOWN => KeyCode.DownArrow,
        SDL_Keycode.SDLK_LEFT => KeyCode.LeftArrow,
        SDL_Keycode.SDLK_RIGHT => KeyCode.RightArrow,
        SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_RETURN2 or SDL_Keycode.SDLK_KP_ENTER => KeyCode.Return,
        SDL_Keycode.SDLK_SPACE => KeyCode.Space,
        SDL_Keycode.SDLK_BACKSPACE => KeyCode.Backspace,
        SDL_Keycode.SDLK_F11 => KeyCode.F11,
        SDL_Keycode.SDLK_F12 => KeyCode.F12,
        SDL_Keycode.SDLK_TAB => KeyCode.Tab,
        SDL_Keycode.SDLK_H => KeyCode.H,
        SDL_Keycode.SDLK_R => KeyCode.R,
        SDL_Keycode.SDLK_U => KeyCode.U,
        SDL_Keycode.SDLK_Y => KeyCode.Y,
        SDL_Keycode.SDLK_Z => KeyCode.Z,
        _ => KeyCode.None,
    };

    internal static KeyModifiers MapModifiers(SDL_Keymod mod) =>
        ((mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0 ? KeyModifiers.Shift : KeyModifiers.None)
        | ((mod & SDL_Keymod.SDL_KMOD_CTRL) != 0 ? KeyModifiers.Control : KeyModifiers.None);
}
