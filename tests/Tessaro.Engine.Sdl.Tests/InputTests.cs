/*
 * Checks how SdlInput turns SDL events into engine input, using a table of named cases. Small
 * builders make the SDL events and the expected engine events, and each case pairs a list of one
 * with a list of the other. The single theory looks a case up by name, passes its events to Accept
 * in order and compares what Poll returns with the whole expected list. No window or host is
 * created: the pixel size and density are set on SdlInput directly.
 */
using SDL;
using Tessaro.Engine.Platform;
using static SDL.SDL3;

namespace Tessaro.Engine.Sdl.Tests;

/// <summary>SDL events as SDL delivers them, turned into the engine's input in arrival order.</summary>
public sealed class InputTests
{
    /// <summary>
    /// Ordinary device ids, which must differ from SDL_TOUCH_MOUSEID and SDL_MOUSE_TOUCHID. SDL
    /// uses those two to mark events it synthesised from the other device, and the cases expect
    /// such copies to be dropped.
    /// </summary>
    private const SDL_MouseID Mouse = (SDL_MouseID)1;
    private const SDL_TouchID Screen = (SDL_TouchID)7;

    /// <summary>
    /// SDL_Event is a union, so the type has to be written along with the fields of the matching
    /// member. The down flag follows from the type, which keeps the two from disagreeing. Positions
    /// are in window points, not pixels.
    /// </summary>
    private static SDL_Event MouseButton(SDL_EventType type, SDLButton button, float x, float y, SDL_MouseID which = Mouse)
    {
        var e = default(SDL_Event);
        e.button.type = type;
        e.button.which = which;
        e.button.button = (byte)button;
        e.button.down = type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN;
        e.button.x = x;
        e.button.y = y;
        return e;
    }

    private static SDL_Event Motion(float x, float y, SDL_MouseID which = Mouse)
    {
        var e = default(SDL_Event);
        e.motion.type = SDL_EventType.SDL_EVENT_MOUSE_MOTION;
        e.motion.which = which;
        e.motion.x = x;
        e.motion.y = y;
        return e;
    }

    /// <summary>
    /// Positions are fractions of the window, from 0 to 1. The finger number is SDL's own and can
    /// be any value; the engine's ids are small and reused. In the two-finger case, 50 and 51
    /// become pointers 1 and 2, and once 50 lifts, 52 becomes pointer 1.
    /// </summary>
    private static SDL_Event Finger(SDL_EventType type, ulong finger, float x, float y, SDL_TouchID touch = Screen)
    {
        var e = default(SDL_Event);
        e.tfinger.type = type;
        e.tfinger.touchID = touch;
        e.tfinger.fingerID = (SDL_FingerID)finger;
        e.tfinger.x = x;
        e.tfinger.y = y;
        return e;
    }

    /// <summary>
    /// Only the keycode identifies the key here; the scancode stays zero. A repeat is still a
    /// KEY_DOWN with down set, so the repeat flag alone separates it from a new press.
    /// </summary>
    private static SDL_Event Key(SDL_Keycode key, bool repeat = false)
    {
        var e = default(SDL_Event);
        e.key.type = SDL_EventType.SDL_EVENT_KEY_DOWN;
        e.key.key = key;
        e.key.down = true;
        e.key.repeat = repeat;
        return e;
    }

    private static SDL_Event Wheel(float y, bool flipped)
    {
        var e = default(SDL_Event);
        e.wheel.type = SDL_EventType.SDL_EVENT_MOUSE_WHEEL;
        e.wheel.which = Mouse;
        e.wheel.y = y;
        // A fixed sideways travel, so each wheel case also checks the horizontal axis. When
        // flipped, (0.5, 1.5) must come out as (-0.5, -1.5).
        e.wheel.x = 0.5f;
        e.wheel.direction = flipped ? SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED : SDL_MouseWheelDirection.SDL_MOUSEWHEEL_NORMAL;
        return e;
    }

    /// <summary>A drop event; the text lives for the whole test run, as SDL's does until the next poll.</summary>
    private static unsafe SDL_Event Drop(SDL_EventType type, string? data)
    {
        var e = default(SDL_Event);
        e.drop.type = type;
        // SDL passes the text as a pointer to null-terminated UTF-8. Unmanaged memory is not moved
        // or freed by the garbage collector, so the pointer stays good inside the static table. A
        // null string stays a null pointer, and a dropped file with no path must yield no event.
        e.drop.data = data == null ? null : (byte*)System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8(data);
        return e;
    }

    /// <summary>
    /// For events where the type alone matters; the other fields, the window id included, stay
    /// zero. The focus case sends two losses in a row and expects one set of cancels, as nothing is
    /// held by the second.
    /// </summary>
    private static SDL_Event Plain(SDL_EventType type)
    {
        var e = default(SDL_Event);
        e.type = (uint)type;
        return e;
    }

    /// <summary>
    /// Pointer id 0 is the mouse and fingers count from 1, so the two never share an id. Positions
    /// here are in pixels.
    /// </summary>
    private static InputEvent Down(int id, float x, float y) => new(InputEventKind.PointerDown, id, x, y);

    private static InputEvent Move(int id, float x, float y) => new(InputEventKind.PointerMove, id, x, y);

    private static InputEvent Up(int id, float x, float y) => new(InputEventKind.PointerUp, id, x, y);

    /// <summary>
    /// The key is passed by name because the positional arguments after the kind are the pointer's
    /// id and position. The mouse's X1 button is expected in this form too, as MouseBack rather
    /// than as a pointer.
    /// </summary>
    private static InputEvent Pressed(KeyCode key) => new(InputEventKind.KeyDown, key: key);

    /// <summary>
    /// Density is pixels per window point and affects the mouse: at 2, a click at (10, 20) is
    /// expected at (20, 40). Touches scale by the pixel size instead.
    /// </summary>
    private sealed record Case(SDL_Event[] Events, InputEvent[] Expected, float Density = 1f);

    /// <summary>
    /// The key is both the name shown for the test and the way the theory finds its case. Keep keys
    /// unique: a repeated key in this initialiser would silently replace the earlier case instead
    /// of failing.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["a click inside one frame keeps its press and its release"] = new(
            [MouseButton(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, SDLButton.SDL_BUTTON_LEFT, 10, 20), MouseButton(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, SDLButton.SDL_BUTTON_LEFT, 10, 20)],
            [Down(0, 10, 20), Up(0, 10, 20)]),
        ["mouse points become pixels on a HiDPI screen"] = new(
            [MouseButton(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, SDLButton.SDL_BUTTON_LEFT, 10, 20), Motion(15, 25), MouseButton(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, SDLButton.SDL_BUTTON_LEFT, 15, 25)],
            [Down(0, 20, 40), Move(0, 30, 50), Up(0, 30, 50)],
            Density: 2f),
        ["the mouse moving with no button held is still reported"] = new(
            [Motion(3, 4)],
            [Move(0, 3, 4)]),
        ["right and middle buttons do nothing"] = new(
            [MouseButton(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, SDLButton.SDL_BUTTON_RIGHT, 1, 1), MouseButton(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, SDLButton.SDL_BUTTON_MIDDLE, 1, 1)],
            []),
        ["the mouse's back button is the back key"] = new(
            [MouseButton(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, SDLButton.SDL_BUTTON_X1, 1, 1)],
            [Pressed(KeyCode.MouseBack)]),
        ["a touch is a pointer of its own, scaled from normalised to pixels"] = new(
            [Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 900, 0.5f, 0.25f), Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 900, 0.75f, 0.5f), Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 900, 0.75f, 0.5f)],
            [Down(1, 200, 200), Move(1, 300, 400), Up(1, 300, 400)]),
        ["SDL's mouse copies of a touch are dropped so a touch is not counted twice"] = new(
            [Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 900, 0.5f, 0.5f), MouseButton(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, SDLButton.SDL_BUTTON_LEFT, 200, 400, SDL_TOUCH_MOUSEID), Motion(200, 400, SDL_TOUCH_MOUSEID), MouseButton(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, SDLButton.SDL_BUTTON_LEFT, 200, 400, SDL_TOUCH_MOUSEID), Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 900, 0.5f, 0.5f)],
            [Down(1, 200, 400), Up(1, 200, 400)]),
        ["SDL's touch copies of the mouse are dropped too"] = new(
            [Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 1, 0.5f, 0.5f, SDL_MOUSE_TOUCHID), MouseButton(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, SDLButton.SDL_BUTTON_LEFT, 5, 5)],
            [Down(0, 5, 5)]),
        ["two fingers get ids 1 and 2, and a lifted id is given out again"] = new(
            [Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 50, 0, 0), Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 51, 0.5f, 0), Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 50, 0, 0), Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 52, 0, 0.5f), Finger(SDL_EventType.SDL_EVENT_FINGER_CANCELED, 51, 0.5f, 0)],
            [Down(1, 0, 0), Down(2, 200, 0), Up(1, 0, 0), Down(1, 0, 400), new(InputEventKind.PointerCancel, 2, 200, 0)]),
        ["motion of a finger that never went down is ignored"] = new(
            [Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 77, 0.5f, 0.5f), Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 77, 0.5f, 0.5f)],
            []),
        ["losing focus cancels what is held"] = new(
            [MouseButton(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, SDLButton.SDL_BUTTON_LEFT, 1, 2), Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 9, 0, 0), Plain(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST), Plain(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST)],
            [Down(0, 1, 2), Down(1, 0, 0), new(InputEventKind.PointerCancel, 0), new(InputEventKind.PointerCancel, 1)]),
        ["the wheel reports its fractional travel, flipped back where the system flips it"] = new(
            [Wheel(1.5f, flipped: false), Wheel(1.5f, flipped: true)],
            [new(InputEventKind.Wheel, wheelX: 0.5f, wheelY: 1.5f), new(InputEventKind.Wheel, wheelX: -0.5f, wheelY: -1.5f)]),
        ["keys the game knows, once per press, not on auto-repeat"] = new(
            [Key(SDL_Keycode.SDLK_ESCAPE), Key(SDL_Keycode.SDLK_UP), Key(SDL_Keycode.SDLK_UP, repeat: true), Key(SDL_Keycode.SDLK_DOWN), Key(SDL_Keycode.SDLK_LEFT), Key(SDL_Keycode.SDLK_RIGHT), Key(SDL_Keycode.SDLK_F11), Key(SDL_Keycode.SDLK_F12), Key(SDL_Keycode.SDLK_A)],
            [Pressed(KeyCode.Escape), Pressed(KeyCode.UpArrow), Pressed(KeyCode.DownArrow), Pressed(KeyCode.LeftArrow), Pressed(KeyCode.RightArrow), Pressed(KeyCode.F11), Pressed(KeyCode.F12)]),
        ["each file of a drop arrives with its path; dropped text and the drop's bounds are not files"] = new(
            [Drop(SDL_EventType.SDL_EVENT_DROP_BEGIN, null), Drop(SDL_EventType.SDL_EVENT_DROP_FILE, "/home/me/Ünïcode photo.jpg"), Drop(SDL_EventType.SDL_EVENT_DROP_TEXT, "some words"), Drop(SDL_EventType.SDL_EVENT_DROP_FILE, "/srv/pictures/b.png"), Drop(SDL_EventType.SDL_EVENT_DROP_FILE, null), Drop(SDL_EventType.SDL_EVENT_DROP_COMPLETE, null)],
            [new(InputEventKind.FileDropped, path: "/home/me/Ünïcode photo.jpg"), new(InputEventKind.FileDropped, path: "/srv/pictures/b.png")]),
        ["closing the window and the system's quit both ask to quit"] = new(
            [Plain(SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED), Plain(SDL_EventType.SDL_EVENT_QUIT)],
            [new(InputEventKind.Quit), new(InputEventKind.Quit)]),
    };

    /// <summary>
    /// Hands out names rather than cases, since xunit can serialise strings and list each one as
    /// its own test, while the events hold raw pointers.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Sdl_events_become_engine_input_in_arrival_order(string name)
    {
        var c = Cases[name];
        // Unequal sides make swapped axes show up. A finger at (0.5, 0.25) must land at (200,
        // 200), from 0.5 × 400 and 0.25 × 800.
        var input = new SdlInput { PixelDensity = c.Density, PixelWidth = 400, PixelHeight = 800 };
        foreach (var e in c.Events)
        {
            input.Accept(e);
        }
        var got = new List<InputEvent>();
        input.Poll(got);
        // Compares the whole list, so an event that should have been ignored fails the case just
        // as a missing or misplaced one does.
        Assert.Equal(c.Expected, got);

        // A second Poll must come back empty: each event is handed over once, or a press would be
        // seen again in the next frame.
        var again = new List<InputEvent>();
        input.Poll(again);
        Assert.Empty(again);
    }
}
