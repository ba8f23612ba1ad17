/*
 * Measures finger travel from an anchor point and raises OnSwipe with the dominant direction once
 * the travel passes a threshold. Update hands touch positions to Judge, which stores the latest
 * point and lets DetectSwipe compare it with the anchor. DetectSwipe and KeyboardInput both report
 * through SendSwipe, so subscribers cannot tell a key from a finger.
 */
using System.Numerics;
using Tessaro.Engine;

namespace Tessaro.Game.Core;

public enum SwipeDirection
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}

/// <summary>
/// Turns finger travel into swipes in four directions. All touches share one anchor and one latest
/// point; a pending cancel swallows exactly the next judgement, whichever touch it belongs to.
/// </summary>
public sealed class SwipeInput : Component
{
    public static SwipeInput? instance;

    public bool detectSwipeOnlyAfterRelease = true;

    public event EventHandler<OnSwipeEventArgs>? OnSwipe;

    /// <summary>
    /// Compared with each axis on its own, in the units of touch.position.
    /// </summary>
    public float minDistanceForSwipe = 30f;

    /// <summary>
    /// The latest judged point, not where the touch began.
    /// </summary>
    public Vector2 fingerDownPosition;

    /// <summary>
    /// The anchor that travel is measured from: set when a touch begins and moved up after each
    /// swipe.
    /// </summary>
    public Vector2 fingerUpPosition;

    public bool isSwipeCanceld;

    public sealed class OnSwipeEventArgs : EventArgs
    {
        public SwipeDirection direction;
    }

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref instance, this))
        {
            return;
        }
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
    }

    protected override void Update()
    {
        foreach (var touch in Input.touches)
        {
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    fingerUpPosition = touch.position;
                    fingerDownPosition = touch.position;
                    break;
                // With release-only detection on, moves fall through to default and the latest
                // point stays at the anchor until the finger lifts.
                case TouchPhase.Moved when !detectSwipeOnlyAfterRelease:
                    Judge(touch.position);
                    break;
                case TouchPhase.Ended:
                    Judge(touch.position);
                    break;
                default:
                    break;
            }
        }
    }

    private void Judge(Vector2 position)
    {
        if (isSwipeCanceld)
        {
            // Collapses the measured travel to zero; the position passed in is dropped.
            fingerDownPosition = fingerUpPosition;
            isSwipeCanceld = false;
            return;
        }
        fingerDownPosition = position;
        DetectSwipe();
    }

    public void CancelSwipe()
    {
        isSwipeCanceld = true;
        fingerUpPosition = fingerDownPosition;
    }

    public void SendSwipe(SwipeDirection _direction) => OnSwipe?.Invoke(this, new OnSwipeEventArgs { direction = _direction });

    /// <summary>
    /// Strictly greater, per axis: at 30, a diagonal of 25 by 25 is no swipe although it is about
    /// 35 long.
    /// </summary>
    public bool SwipeDistanceCheckMet() => VerticalMovementDistance() > minDistanceForSwipe || HorizontalMovementDistance() > minDistanceForSwipe;

    public float VerticalMovementDistance() => MathF.Abs(fingerDownPosition.Y - fingerUpPosition.Y);

    public float HorizontalMovementDistance() => MathF.Abs(fingerDownPosition.X - fingerUpPosition.X);

    public bool IsVerticalSwipe() => VerticalMovementDistance() > HorizontalMovementDistance();

    public void DetectSwipe()
    {
        if (!SwipeDistanceCheckMet())
        {
            return;
        }
        var dx = fingerDownPosition.X - fingerUpPosition.X;
        var dy = fingerDownPosition.Y - fingerUpPosition.Y;
        // Y grows upwards here. Travel of (40, -50) gives Down; a tie such as (40, 40) goes to the
        // horizontal side and gives Right.
        var direction = MathF.Abs(dy) > MathF.Abs(dx)
            ? (dy > 0 ? SwipeDirection.Up : SwipeDirection.Down)
            : (dx > 0 ? SwipeDirection.Right : SwipeDirection.Left);
        SendSwipe(direction);
        // Re-anchors after the subscribers have run, so one long drag must cover the full
        // threshold again before it yields another swipe.
        fingerUpPosition = fingerDownPosition;
    }

    /// <summary>
    /// Arrow keys as swipes, which the game takes in Swipe mode only. The game's own keys
    /// (GameKeys) move the board by the arrows in either mode, so nothing calls this per frame.
    /// </summary>
    public void KeyboardInput()
    {
        if (Input.GetKeyDown(KeyCode.UpArrow))
        {
            SendSwipe(SwipeDirection.Up);
        }
        else if (Input.GetKeyDown(KeyCode.DownArrow))
        {
            SendSwipe(SwipeDirection.Down);
        }
        else if (Input.GetKeyDown(KeyCode.LeftArrow))
        {
            SendSwipe(SwipeDirection.Left);
        }
        else if (Input.GetKeyDown(KeyCode.RightArrow))
        {
            SendSwipe(SwipeDirection.Right);
        }
    }
}
