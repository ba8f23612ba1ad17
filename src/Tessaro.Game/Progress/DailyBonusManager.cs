using Tessaro.Engine;

namespace Tessaro.Game.Progress;

/// <summary>Decides once per launch whether a day has passed since the last daily bonus.</summary>
[ExecutionOrder(200)]
public sealed class DailyBonusManager : Component
{
    public static DailyBonusManager? instance;

    public event EventHandler? OnDailyBonusAvailable;

    public DateTime dailyBonusActivationDateTime;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public void ActivateDailyBonus()
    {
    }

    internal void RaiseDailyBonusAvailable() => OnDailyBonusAvailable?.Invoke(this, EventArgs.Empty);
}
