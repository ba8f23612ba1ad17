using Tessaro.Engine;
using Tessaro.Game.Progress;

namespace Tessaro.Game.Services;

public enum ButtonState
{
    Enabled = 0,
    Loading = 1,
    Disabled = 2,
    Failed = 3,
}

/// <summary>
/// Shows a rewarded-advertisement button's state: its label, whether it can be pressed, and a
/// dimmed or full look. The screens drive it; it never talks to the advertising manager.
/// </summary>
public sealed class RewardedAdButton : Component
{
    private static readonly Color FullColour = new(1, 1, 1, 1);
    private static readonly Color DimColour = new(0.7f, 0.7f, 0.7f, 1);

    public ButtonState currentButtonState;
    public Text? tmpButtonLabel;
    public string enabledStateText = "rewardedEnabled01";
    public string loadingStateText = "rewardedLoading01";
    public string disabledStateText = "rewardedDisabled01";
    public string failedStateText = "rewardedFailed01";
    internal Button? btn;
    internal List<Image> buttonImageList = [];
    internal List<Text> buttonTextList = [];

    protected override void Awake()
    {
        btn = GetComponent<Button>();
        buttonImageList = [];
        buttonTextList = [];
        foreach (var child in gameObject.Children)
        {
            var image = child.GetComponent<Image>();
            if (image != null)
            {
                buttonImageList.Add(image);
                continue;
            }
            var label = child.GetComponent<Text>();
            if (label != null)
            {
                buttonTextList.Add(label);
            }
        }
    }

    public void ChangeState(ButtonState buttonState)
    {
        currentButtonState = buttonState;
        string key;
        bool pressable;
        switch (buttonState)
        {
            case ButtonState.Enabled:
                (key, pressable) = (enabledStateText, true);
                break;
            case ButtonState.Loading:
                (key, pressable) = (loadingStateText, false);
                break;
            case ButtonState.Disabled:
                (key, pressable) = (disabledStateText, false);
                break;
            case ButtonState.Failed:
                (key, pressable) = (failedStateText, true);
                break;
            default:
                return;
        }
        EnableButton(pressable);
        if (tmpButtonLabel != null)
        {
            tmpButtonLabel.text = LanguageManager.instance?.GetLanguageText(key) ?? key;
        }
    }

    private void EnableButton(bool value)
    {
        if (btn != null)
        {
            btn.interactable = value;
            MatchDisabledLook(btn);
        }
        foreach (var image in buttonImageList)
        {
            image.color = value ? FullColour : DimColour;
        }
        foreach (var label in buttonTextList)
        {
            label.color = label.color.WithAlpha(value ? 1f : 0.5f);
        }
    }

    /// <summary>
    /// The engine's button multiplies its own disabled tint into its target graphic. A target
    /// among the children is dimmed by the colours above already, so it gets no second dimming;
    /// the button's own background gets the same grey as the children, without the engine's
    /// fade, so a button that cannot be pressed reads as one dimmed whole.
    /// </summary>
    private void MatchDisabledLook(Button button)
    {
        var target = button.targetGraphic ?? button.GetComponent<Graphic>();
        var dimmedByUs = target is Image image && buttonImageList.Contains(image) || target is Text text && buttonTextList.Contains(text);
        button.disabledTint = dimmedByUs ? FullColour : DimColour;
    }
}
