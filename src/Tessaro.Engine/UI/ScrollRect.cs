using System.Numerics;

namespace Tessaro.Engine;

/// <summary>
/// Scrolls its content inside its own rectangle by dragging and by the mouse wheel, and glides on
/// after a flick. The content's edges are kept inside the view.
/// </summary>
[ExecutionOrder(1001)]
public sealed class ScrollRect : Component
{
    public RectTransform? content { get; set; }

    public bool horizontal { get; set; } = true;

    public bool vertical { get; set; }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float wheelStep { get; set; } = 160;

    private Vector2 velocity;
    private bool dragging;

    protected internal override void Update()
    {
        if (content == null)
        {
            return;
        }
        if (!dragging && velocity.LengthSquared() > 1)
        {
            MoveBy(velocity * Time.deltaTime);
            velocity *= MathF.Pow(0.05f, Time.deltaTime);
            RequestFrame();
        }
        Clamp();
    }

    internal void BeginDrag()
    {
        dragging = true;
        velocity = Vector2.Zero;
    }

    internal void Drag(Vector2 delta, float dt)
    {
        MoveBy(delta);
        if (dt > 0)
        {
            velocity = Vector2.Lerp(velocity, delta / dt, 0.5f);
        }
    }

    internal void EndDrag() => dragging = false;

    internal void Wheel(Vector2 notches)
    {
        // A vertical wheel scrolls a sideways list too: most mice only have the one wheel. Turning
        // it down (or the wheel right) brings the later items in, so the content moves left.
        var amount = horizontal && !vertical ? new Vector2((notches.Y - notches.X) * wheelStep, 0) : new Vector2(-notches.X * wheelStep, -notches.Y * wheelStep);
        MoveBy(amount);
        velocity = Vector2.Zero;
    }

    public void MoveBy(Vector2 delta)
    {
        if (content == null)
        {
            return;
        }
        var p = content.localPosition;
        content.localPosition = new Vector3(p.X + (horizontal ? delta.X : 0), p.Y + (vertical ? delta.Y : 0), p.Z);
        Clamp();
    }

    /// <summary>Puts the content's start (left or top edge) at the view's start.</summary>
    public void ResetPosition()
    {
        if (content == null)
        {
            return;
        }
        var view = transform.sizeDelta;
        var size = content.sizeDelta;
        content.localPosition = new Vector3(horizontal ? (size.X - view.X) / 2 : 0, vertical ? -(size.Y - view.Y) / 2 : 0, 0);
        velocity = Vector2.Zero;
        Clamp();
    }

    private void Clamp()
    {
        if (content == null)
        {
            return;
        }
        var view = transform.sizeDelta;
        var size = content.sizeDelta;
        var p = content.localPosition;
        var x = p.X;
        var y = p.Y;
        if (horizontal)
        {
            var slack = MathF.Max(0, (size.X - view.X) / 2);
            x = size.X <= view.X ? (size.X - view.X) / 2 : Math.Clamp(x, -slack, slack);
        }
        if (vertical)
        {
            var slack = MathF.Max(0, (size.Y - view.Y) / 2);
            y = size.Y <= view.Y ? -(size.Y - view.Y) / 2 : Math.Clamp(y, -slack, slack);
        }
        content.localPosition = new Vector3(x, y, p.Z);
    }
}
