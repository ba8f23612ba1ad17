using Tessaro.Engine;

namespace Tessaro.Game.Services;

public enum ButtonState
{
    Enabled = 0,
    Loading = 1,
    Disabled = 2,
    Failed = 3,
}

/// <summary>Shows a rewarded-advertisement button's state: its label, whether it can be pressed, and a dimmed or full look.</summary>
public sealed class RewardedAdButton : Component
{
    public ButtonState currentButtonState;
    public Text? tmpButtonLabel;
    public string enabledStateText = "rewardedEnabled01";
    public string loadingStateText = "rewardedLoading01";
    public string disabledStateText = "rewardedDisabled01";
    public string failedStateText = "rewardedFailed01";

    public void ChangeState(ButtonState buttonState) => currentButtonState = buttonState;
}
