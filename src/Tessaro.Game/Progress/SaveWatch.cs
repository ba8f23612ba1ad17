using Tessaro.Engine;
using Tessaro.Game.Clients;

namespace Tessaro.Game.Progress;

/// <summary>
/// Keeps what the player owns on its way to the disk: while the progress or the settings could not
/// be written, it writes them again every few seconds (a change writes at once anyway), tells the
/// player once when a write starts failing and once more when everything is saved again.
/// </summary>
[ExecutionOrder(-800)]
public sealed class SaveWatch : Component
{
    public static SaveWatch? instance;

    /// <summary>Seconds on the engine clock between two tries while a write is failing.</summary>
    public float retrySeconds = 5;

    private StorageProblem toldProgress;
    private StorageProblem toldSettings;

    protected override void Awake()
    {
        SingleInstance.Claim(ref instance, this, keepAcrossScenes: true);
    }

    protected override void Start()
    {
        StartCoroutine(RetryLoop());
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
    }

    private System.Collections.IEnumerator RetryLoop()
    {
        while (true)
        {
            yield return new WaitForSeconds(retrySeconds);
            PlayerProgressManager.instance?.RetrySave();
            World.Require().Preferences.Retry();
        }
    }

    protected override void Update()
    {
        var progress = PlayerProgressManager.instance?.SaveProblem ?? StorageProblem.None;
        var settings = World.Require().Preferences.Problem;
        var wasFailing = toldProgress != StorageProblem.None || toldSettings != StorageProblem.None;
        if (progress != StorageProblem.None && toldProgress == StorageProblem.None)
        {
            NoticeWindow.Show(ServiceUi.Localise(progress == StorageProblem.DiskFull ? "saveFailedFull01" : "saveFailedLocked01"), Application.persistentDataPath);
        }
        if (settings != StorageProblem.None && toldSettings == StorageProblem.None)
        {
            NoticeWindow.Show(ServiceUi.Localise(settings == StorageProblem.DiskFull ? "settingsFailedFull01" : "settingsFailedLocked01"), Application.persistentDataPath);
        }
        toldProgress = progress == StorageProblem.None ? StorageProblem.None : (toldProgress == StorageProblem.None ? progress : toldProgress);
        toldSettings = settings == StorageProblem.None ? StorageProblem.None : (toldSettings == StorageProblem.None ? settings : toldSettings);
        if (wasFailing && toldProgress == StorageProblem.None && toldSettings == StorageProblem.None)
        {
            NoticeWindow.Show(ServiceUi.Localise("savedAgain01"));
        }
    }
}
