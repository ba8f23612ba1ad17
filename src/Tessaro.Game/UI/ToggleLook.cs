using Tessaro.Engine;

namespace Tessaro.Game.UI;

/// <summary>Colours an on/off value of the settings window after the setting it shows, checked every frame while the window is up.</summary>
public sealed class ToggleLook : Component
{
    public Func<bool>? isOn;
    public Image? pill;
    public Text? label;
    public Color onColor;
    public Color offColor;
    public Color onTextColor;
    public Color offTextColor;

    protected override void Update()
    {
        if (isOn == null)
        {
            return;
        }
        var on = isOn();
        if (pill != null)
        {
            pill.color = on ? onColor : offColor;
        }
        if (label != null)
        {
            label.color = on ? onTextColor : offTextColor;
        }
    }
}
