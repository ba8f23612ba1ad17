using System.Globalization;
using System.Text.Json;
using Tessaro.Engine;
using Tessaro.Game.Clients;
using Tessaro.Game.Progress;

namespace Tessaro.Game.Services;

/// <summary>
/// Learns which game version is published: it listens to "GameVersion" at the root of the
/// realtime database and reports every value it is given. The dependency check finishes on a
/// worker; its outcome, and every value, reach this manager on the main thread before any
/// subscriber sees them.
/// </summary>
public class FirebaseManager : Component
{
    public static FirebaseManager? instance;

    public event EventHandler<GameVersionEventArgs>? OnGameVersionReceived;

    public string databaseUrl = "";

    /// <summary>The realtime-database client; set by whoever makes the manager, before its first frame. The manager disposes it.</summary>
    public IRealtimeDatabaseClient? client;

    private IDatabaseReference? gameVersionReference;
    private bool destroyed;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref instance, this))
        {
            return;
        }
    }

    protected override void Start()
    {
        if (!ReferenceEquals(instance, this))
        {
            return;
        }
        // Made without a client, the manager talks to the database its own address names; without
        // an address the version check is off.
        if (client == null && !string.IsNullOrWhiteSpace(databaseUrl))
        {
            client = new RealtimeDatabaseClient(databaseUrl);
        }
        if (client == null)
        {
            return;
        }
        _ = CheckDependenciesAsync(client, World.Require().Queue);
    }

    /// <summary>The check's continuation runs on a worker; all it does there is hand the status to the main thread.</summary>
    private async Task CheckDependenciesAsync(IRealtimeDatabaseClient checkedClient, MainThreadQueue queue)
    {
        DependencyStatus? status;
        try
        {
            status = await checkedClient.CheckAndFixDependenciesAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is InvalidOperationException or HttpRequestException or IOException or OperationCanceledException)
        {
            status = null;
        }
        queue.Post(() => OnDependencyCheck(status));
    }

    private void OnDependencyCheck(DependencyStatus? status)
    {
        if (destroyed)
        {
            return;
        }
        if (status != DependencyStatus.Available)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "FirebaseManager: Could not resolve all Firebase dependencies: {0}", status?.ToString() ?? "CheckFailed"));
            return;
        }
        Debug.Log("FirebaseManager: Firebase dependencies:" + status);
        StartListenerGameVersion();
    }

    protected void StartListenerGameVersion()
    {
        if (client == null)
        {
            return;
        }
        gameVersionReference = client.DefaultDatabase.RootReference.Child("GameVersion");
        gameVersionReference.ValueChanged += HandleValueChanged;
    }

    private void HandleValueChanged(object? sender, ValueChangedEventArgs args)
    {
        if (args.DatabaseError != null)
        {
            Debug.LogError(args.DatabaseError.Message);
            return;
        }
        if (args.Snapshot is not { Exists: true, Value: { } value })
        {
            return;
        }
        var text = Printable(TextOf(value));
        if (text.Length == 0)
        {
            return;
        }
        if (Time.time >= logWindowEnd)
        {
            logWindowEnd = Time.time + LogWindowSeconds;
            logsInWindow = 0;
        }
        if (++logsInWindow <= LogBurst)
        {
            Debug.Log("FirebaseManager: Received values for Game Version: " + text + " / " + (SettingsManager.instance?.GetCurrentGameVersion() ?? ""));
        }
        OnGameVersionReceived?.Invoke(this, new GameVersionEventArgs { gameVersion = text });
    }

    /// <summary>The longest version text shown or logged; a real one is a handful of characters.</summary>
    internal const int MaxVersionLength = 24;

    // A value that changes without end is logged a few times per window, not with every change.
    private const int LogBurst = 5;
    private const float LogWindowSeconds = 10;
    private float logWindowEnd = float.NegativeInfinity;
    private int logsInWindow;

    /// <summary>
    /// The text as it may be shown and logged: control and format characters (line breaks that
    /// would forge log lines, direction overrides) dropped, blanks trimmed, cut to a bounded length.
    /// </summary>
    internal static string Printable(string text)
    {
        var kept = new System.Text.StringBuilder(Math.Min(text.Length, MaxVersionLength + 1));
        foreach (var rune in text.EnumerateRunes())
        {
            var category = System.Text.Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned)
            {
                continue;
            }
            if (kept.Length + rune.Utf16SequenceLength > MaxVersionLength)
            {
                return kept.ToString().Trim() + "…";
            }
            kept.Append(rune.ToString());
        }
        return kept.ToString().Trim();
    }

    /// <summary>A value's text form: a string's content, a number as it was written, anything else as its JSON.</summary>
    internal static string TextOf(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? "",
        JsonValueKind.Null or JsonValueKind.Undefined => "",
        _ => value.GetRawText(),
    };

    protected override void OnDestroy()
    {
        destroyed = true;
        if (gameVersionReference != null)
        {
            gameVersionReference.ValueChanged -= HandleValueChanged;
            gameVersionReference = null;
        }
        if (ReferenceEquals(instance, this))
        {
            client?.Dispose();
            instance = null;
        }
    }

    internal void RaiseGameVersion(string version) => OnGameVersionReceived?.Invoke(this, new GameVersionEventArgs { gameVersion = version });
}

public sealed class GameVersionEventArgs : EventArgs
{
    public string gameVersion = "";
}
