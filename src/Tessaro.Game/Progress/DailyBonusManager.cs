using Tessaro.Engine;

namespace Tessaro.Game.Progress;

/// <summary>
/// Decides once per launch, before its first frame, whether a day has passed since the last daily
/// bonus. It starts after the screen controller so that the controller has subscribed by then.
/// </summary>
[ExecutionOrder(200)]
public sealed class DailyBonusManager : Component
{
    public static DailyBonusManager? instance;

    public event EventHandler? OnDailyBonusAvailable;

    public DateTime dailyBonusActivationDateTime;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref instance, this))
        {
            return;
        }
    }

    protected override void Start() => CheckDailyBonusAvailable();

    protected override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
    }

    /// <summary>Stamps the current local moment as the last activation; the progress manager writes the save file.</summary>
    public void ActivateDailyBonus()
    {
        var progress = PlayerProgressManager.instance;
        if (progress == null)
        {
            Debug.LogError("DailyBonusManager.ActivateDailyBonus: There is no progress manager; the activation is not recorded.");
            return;
        }
        progress.SetDailyBonusActivationDate(CalendarTime.NowText());
    }

    /// <summary>
    /// Both moments are taken to UTC before they are compared, so a daylight-saving change between
    /// them neither gives nor takes an hour; a clock set back gives a negative difference and no bonus.
    /// </summary>
    internal void CheckDailyBonusAvailable()
    {
        var progress = PlayerProgressManager.instance;
        if (progress == null)
        {
            Debug.LogError("DailyBonusManager.CheckDailyBonusAvailable: There is no progress manager; no bonus is offered.");
            return;
        }
        var text = progress.GetDailyBonusActivationDate();
        if (!CalendarTime.TryParseToUtc(text, out var activationUtc))
        {
            Debug.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Unable to parse '{0}'.", text));
            ActivateDailyBonus();
            return;
        }
        dailyBonusActivationDateTime = activationUtc;
        var elapsed = CalendarTime.UtcNow - dailyBonusActivationDateTime;
        if (elapsed.Days > 0)
        {
            RaiseDailyBonusAvailable();
        }
    }

    /// <summary>Whether the bonus is due now; asks only, changes nothing (a date that cannot be read is not due).</summary>
    internal bool IsDailyBonusDue()
    {
        var text = PlayerProgressManager.instance?.GetDailyBonusActivationDate();
        return CalendarTime.TryParseToUtc(text, out var activationUtc) && (CalendarTime.UtcNow - activationUtc).Days > 0;
    }

    internal void RaiseDailyBonusAvailable() => OnDailyBonusAvailable?.Invoke(this, EventArgs.Empty);
}
