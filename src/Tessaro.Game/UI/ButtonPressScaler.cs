using System.Numerics;
using Tessaro.Engine;

namespace Tessaro.Game.UI;

/// <summary>
/// Gives every pressable button of the scene a small punch while a finger holds it, by its
/// <see cref="Button.pressedScale"/> (1 turns it off, as on the tiles). It runs after the frame's
/// presses were delivered and follows the same rules: a press that wanders past the drag
/// threshold lets go, and so does a lift, a cancel, or a button that went away meanwhile.
/// </summary>
[ExecutionOrder(950)]
public sealed class ButtonPressScaler : Component
{
    private sealed class Held(Button button, Vector3 restScale, Vector2 start)
    {
        public Button button = button;
        public Vector3 restScale = restScale;
        public Vector2 start = start;
    }

    private readonly Dictionary<int, Held> held = [];

    protected override void Update()
    {
        var world = World.Require();
        foreach (var touch in Input.touches)
        {
            var point = world.Canvas.FromScreen(touch.position);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    Release(touch.fingerId);
                    Press(world, touch.fingerId, point);
                    break;
                case TouchPhase.Moved:
                    if (held.TryGetValue(touch.fingerId, out var h) && Vector2.Distance(point, h.start) > world.Events.DragThreshold)
                    {
                        Release(touch.fingerId);
                    }
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    Release(touch.fingerId);
                    break;
                case TouchPhase.Stationary:
                default:
                    break;
            }
        }
        foreach (var (finger, h) in held.ToArray())
        {
            if (!h.button.interactable || !h.button.gameObject.activeInHierarchy)
            {
                Release(finger);
            }
        }
    }

    protected override void OnDestroy()
    {
        foreach (var finger in held.Keys.ToArray())
        {
            Release(finger);
        }
    }

    private void Press(World world, int finger, Vector2 point)
    {
        var hit = world.Events.Raycast(point);
        for (var o = hit; o != null; o = o.transform.parent?.gameObject)
        {
            var button = o.GetComponent<Button>();
            if (button is not { enabled: true, interactable: true })
            {
                continue;
            }
            if (MathF.Abs(button.pressedScale - 1) < 1e-3f)
            {
                return;
            }
            var rest = button.transform.localScale;
            held[finger] = new Held(button, rest, point);
            button.transform.localScale = rest * button.pressedScale;
            return;
        }
    }

    private void Release(int finger)
    {
        if (held.Remove(finger, out var h))
        {
            h.button.transform.localScale = h.restScale;
        }
    }
}
