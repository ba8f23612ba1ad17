namespace Tessaro.Game.UI;

/// <summary>
/// Whether a window bypasses the queue (Primary) or waits in it; an independent head lets a newcomer
/// in front of it, a modal head makes newcomers wait. Any other value counts as Primary.
/// </summary>
public enum UIWindowQueuePriority
{
    Primary = 0,
    SecondaryIndependent = 1,
    SecondaryModal = 2,
}
