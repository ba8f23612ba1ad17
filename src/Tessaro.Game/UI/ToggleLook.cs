using Tessaro.Engine;

namespace Tessaro.Game.UI;

/// <summary>Colours an on/off value of the settings window after the setting it shows, checked every frame while the window is up.</summary>
public sealed class ToggleLook : Component
{
    public Func<bool>? isOn;
    public Image? pill;
    public Color onColor;
    public Color offColor;

    protected override void Update()
    {
        if (pill != null && isOn != null)
        {
            pill.color = isOn() ? onColor : offColor;
        }
    }
}
