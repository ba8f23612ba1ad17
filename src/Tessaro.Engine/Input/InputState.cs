using System.Numerics;
using Tessaro.Engine.Platform;

namespace Tessaro.Engine;

/// <summary>
/// The input of the current frame. Every raw event of the frame is kept in arrival order, so a
/// press and release that land in the same frame give both a Began and an Ended report.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> touches = [];
    private readonly Dictionary<KeyCode, KeyModifiers> keysDown = [];
    private readonly Dictionary<int, Vector2> held = [];
    private readonly HashSet<int> movedThisFrame = [];
    private readonly List<string> droppedFiles = [];

    /// <summary>
    /// BeginFrame reads this list without emptying it, so its owner must clear it between frames or
    /// old events are replayed.
    /// </summary>
    internal List<InputEvent> Events { get; } = [];

    internal int ScreenHeight { get; set; }

    public IReadOnlyList<Touch> Touches => touches;

    public Vector2 WheelDelta { get; private set; }

    /// <summary>Paths of the files dropped on the window this frame, in the order they arrived.</summary>
    public IReadOnlyList<string> DroppedFiles => droppedFiles;

    public bool QuitRequested { get; private set; }

    internal void BeginFrame(int screenHeight)
    {
        ScreenHeight = screenHeight;
        touches.Clear();
        keysDown.Clear();
        movedThisFrame.Clear();
        droppedFiles.Clear();
        WheelDelta = Vector2.Zero;
        QuitRequested = false;
        foreach (var e in Events)
        {
            var p = new Vector2(e.x, screenHeight - e.y);
            switch (e.kind)
            {
                case InputEventKind.PointerDown:
                    held[e.pointerId] = p;
                    touches.Add(new Touch(e.pointerId, p, TouchPhase.Began));
                    break;
                case InputEventKind.PointerMove when held.ContainsKey(e.pointerId):
                    held[e.pointerId] = p;
                    movedThisFrame.Add(e.pointerId);
                    touches.Add(new Touch(e.pointerId, p, TouchPhase.Moved));
                    break;
                case InputEventKind.PointerUp when held.Remove(e.pointerId):
                    touches.Add(new Touch(e.pointerId, p, TouchPhase.Ended));
                    break;
                case InputEventKind.PointerCancel when held.Remove(e.pointerId):
                    touches.Add(new Touch(e.pointerId, p, TouchPhase.Canceled));
                    break;
                case InputEventKind.KeyDown:
                    keysDown[e.key] = e.modifiers;
                    break;
                case InputEventKind.Wheel:
                    WheelDelta += new Vector2(e.wheelX, e.wheelY);
                    break;
                case InputEventKind.Quit:
                    QuitRequested = true;
                    break;
                case InputEventKind.FileDropped when !string.IsNullOrEmpty(e.path):
                    droppedFiles.Add(e.path);
                    break;
                default:
                    break;
            }
        }
        // Fingers that are down but did not move still report, as stationary.
        foreach (var (id, pos) in held)
        {
            if (!movedThisFrame.Contains(id) && !touches.Any(t => t.fingerId == id))
            {
                touches.Add(new Touch(id, pos, TouchPhase.Stationary));
            }
        }
    }

    public bool GetKeyDown(KeyCode key) => keysDown.ContainsKey(key);

    /// <summary>Whether the key went down this frame with exactly these modifiers held.</summary>
    public bool GetKeyDown(KeyCode key, KeyModifiers modifiers) => keysDown.TryGetValue(key, out var held) && held == modifiers;

    /// <summary>Whether any key went down this frame (the mouse's back button counts).</summary>
    public bool AnyKeyDown => keysDown.Count > 0;

    /// <summary>Whether a pointer went down this frame.</summary>
    public bool AnyPointerDown => touches.Any(t => t.phase == TouchPhase.Began);

    public bool IsHeld(int pointerId) => held.ContainsKey(pointerId);

    public Vector2? PointerPosition(int pointerId) => held.TryGetValue(pointerId, out var p) ? p : null;
}
