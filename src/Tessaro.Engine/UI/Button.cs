namespace Tessaro.Engine;

/// <summary>
/// A pressable area. A click is a press and release on the button that did not travel past the
/// drag threshold in between. While pressed or not interactable its graphic is tinted.
/// </summary>
public sealed class Button : Component
{
    public ButtonClickedEvent onClick { get; } = new();

    public bool interactable { get; set; } = true;

    /// <summary>
    /// Where the keyboard focus lands when its screen opens: the screen's content (a category, a
    /// picture, a board size) rather than the Back button drawn first, which Enter would press.
    /// </summary>
    public bool focusFirst { get; set; }

    /// <summary>The graphic tinted for the pressed and disabled looks; the button's own image if not set.</summary>
    public Graphic? targetGraphic { get; set; }

    public Color pressedTint { get; set; } = new(0.82f, 0.82f, 0.86f, 1f);

    public Color disabledTint { get; set; } = new(0.75f, 0.75f, 0.75f, 0.55f);

    /// <summary>The punch scale while held; 1 turns it off.</summary>
    public float pressedScale { get; set; } = 0.96f;

    internal bool IsPressed { get; set; }

    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void Update() => ApplyLook();

    internal void ApplyLook()
    {
        var g = targetGraphic;
        if (g != null)
        {
            g.Tint = !interactable ? disabledTint : IsPressed ? pressedTint : Color.white;
        }
    }
}
