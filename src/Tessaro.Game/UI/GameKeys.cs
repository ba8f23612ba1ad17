using Tessaro.Engine;
using Tessaro.Game.Core;

namespace Tessaro.Game.UI;

/// <summary>
/// The keys of a game on the board: the arrows slide a tile (in either input mode, as a swipe
/// does), U or Ctrl+Z undoes, Shift+U or Ctrl+Y redoes, R restarts and H shows or hides the hint.
/// A key acts only where a press could: the arrows and undo only while the board itself could be
/// pressed (no pop-up's backdrop, no hint over it), R and H only while their buttons could be.
/// </summary>
[ExecutionOrder(100)]
public sealed class GameKeys : Component
{
    public KeyboardFocus? focus;
    public RectTransform? field;
    public Button? bRestart;
    public Button? bHint;

    protected override void Start()
    {
        if (focus != null)
        {
            focus.arrowsTaken = BoardTakesKeys;
        }
    }

    protected override void Update()
    {
        var game = GameHandler.instance;
        if (!Input.anyKeyDown || game == null)
        {
            return;
        }
        if (BoardTakesKeys())
        {
            if (Arrow() is { } direction)
            {
                game.OnSwipe(direction);
            }
            else if (Input.GetKeyDown(KeyCode.U, KeyModifiers.None) || Input.GetKeyDown(KeyCode.Z, KeyModifiers.Control))
            {
                game.Undo();
            }
            else if (Input.GetKeyDown(KeyCode.U, KeyModifiers.Shift) || Input.GetKeyDown(KeyCode.Y, KeyModifiers.Control) || Input.GetKeyDown(KeyCode.Z, KeyModifiers.Control | KeyModifiers.Shift))
            {
                game.Redo();
            }
        }
        if (Input.GetKeyDown(KeyCode.R, KeyModifiers.None))
        {
            PressIfReachable(bRestart);
        }
        else if (Input.GetKeyDown(KeyCode.H, KeyModifiers.None))
        {
            PressIfReachable(bHint);
        }
    }

    private static SwipeDirection? Arrow() =>
        Input.GetKeyDown(KeyCode.UpArrow) ? SwipeDirection.Up
        : Input.GetKeyDown(KeyCode.DownArrow) ? SwipeDirection.Down
        : Input.GetKeyDown(KeyCode.LeftArrow) ? SwipeDirection.Left
        : Input.GetKeyDown(KeyCode.RightArrow) ? SwipeDirection.Right
        : null;

    private static void PressIfReachable(Button? button)
    {
        if (button != null && World.Require().Events.CouldBeClicked(button))
        {
            button.onClick.Invoke();
        }
    }

    /// <summary>Whether a game is on and a press on the board's centre would reach the board.</summary>
    public bool BoardTakesKeys()
    {
        if (field == null || !field.gameObject.activeInHierarchy || GameHandler.instance?.GetIsPlaying() != true)
        {
            return false;
        }
        var hit = World.Require().Events.Raycast(field.GetWorldRect().center);
        for (var o = hit; o != null; o = o.transform.parent?.gameObject)
        {
            if (ReferenceEquals(o, field.gameObject))
            {
                return true;
            }
        }
        // The centre may be the empty cell, which takes no press; nothing over it is as good.
        return hit == null;
    }
}
