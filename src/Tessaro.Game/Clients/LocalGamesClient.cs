using Microsoft.Data.Sqlite;
using Tessaro.Engine;
using Tessaro.Engine.Platform;

namespace Tessaro.Game.Clients;

/// <summary>
/// Our own games service: a local player profile and one leaderboard per board size, kept in
/// "leaderboards.db" in the data folder, with screens drawn by the game. The database is only
/// touched by one worker, so a slow or locked file never stalls a frame; every answer is handed
/// to the main thread before a callback or a screen sees it. A database that cannot be used
/// logs one error and fails the request through its callback; the game goes on.
/// </summary>
public sealed class LocalGamesClient : IGamesServiceClient, IDisposable
{
    private const int MaxNameLength = 32;

    private readonly LocalGamesDatabase db;
    private readonly SerialWorker worker = new();
    private readonly Action<Action> toMainThread;
    private readonly ICalendarClock calendar;
    private readonly IReadOnlyList<LocalLeaderboard> leaderboards;
    private readonly string playerName;
    private long calendarUtcTicks;
    private volatile bool disposed;
    private bool signedIn;
    private LocalGamesScreens? screens;

    /// <param name="dataFolder">Where "leaderboards.db" lives.</param>
    /// <param name="playerName">The profile's name; empty takes the account's user name.</param>
    /// <param name="leaderboards">The leaderboards this service keeps, in the order the screen of all shows them.</param>
    /// <param name="toMainThread">Hands an answer to the main thread; the engine's main-thread queue when not given.</param>
    /// <param name="busySeconds">How long a statement waits for a file that another process holds locked.</param>
    public LocalGamesClient(string dataFolder, string playerName, IReadOnlyList<LocalLeaderboard> leaderboards, ICalendarClock calendar, Action<Action>? toMainThread = null, int busySeconds = 1)
    {
        this.calendar = calendar;
        this.leaderboards = leaderboards;
        this.playerName = CleanName(playerName);
        var queue = World.Require().Queue;
        this.toMainThread = toMainThread ?? queue.Post;
        NoteCalendar();
        db = new LocalGamesDatabase(dataFolder, () => new DateTime(Volatile.Read(ref calendarUtcTicks), DateTimeKind.Utc), busySeconds);
    }

    public bool DebugLogEnabled { get; set; }

    public bool IsAuthenticated => signedIn;

    public string PlayerName => playerName;

    public string DatabasePath => db.FilePath;

    public IReadOnlyList<LocalLeaderboard> Leaderboards => leaderboards;

    /// <summary>The screens, once one has been shown; for tests.</summary>
    internal LocalGamesScreens? Screens => screens;

    /// <summary>
    /// Opens the database and takes the stored sign-in. The service is the player's own, so a new
    /// database starts signed in under the local profile; an existing one keeps what it holds, a
    /// sign-out included.
    /// </summary>
    public void Activate() => Run("opening the leaderboards", d =>
    {
        var profile = d.ReadProfile();
        if (profile == null && d.IsNew)
        {
            profile = new LocalProfile(playerName, true);
            d.WriteProfile(profile);
        }
        return profile;
    }, freshFileToo: true, profile =>
    {
        signedIn = profile?.SignedIn == true;
        Trace(signedIn ? "LocalGamesClient: " + playerName + " is signed in" : "LocalGamesClient: ready, signed out");
    }, () => signedIn = false);

    public void Authenticate(Action<bool> onDone)
    {
        var profile = new LocalProfile(playerName, true);
        Run("signing in", d =>
        {
            d.WriteProfile(profile);
            return true;
        }, _ =>
        {
            signedIn = true;
            Trace("LocalGamesClient: signed in as " + playerName);
            onDone(true);
        }, () => onDone(false));
    }

    public void SignOut()
    {
        signedIn = false;
        var profile = new LocalProfile(playerName, false);
        Run("signing out", d =>
        {
            d.WriteProfile(profile);
            return true;
        }, _ => Trace("LocalGamesClient: signed out"), () => { });
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> onDone)
    {
        if (!signedIn)
        {
            Debug.LogWarning("LocalGamesClient: a score is only kept for a signed-in player");
            toMainThread(() => onDone(false));
            return;
        }
        if (Find(leaderboardId) == null)
        {
            Debug.LogWarning("LocalGamesClient: there is no leaderboard " + leaderboardId);
            toMainThread(() => onDone(false));
            return;
        }
        var at = NoteCalendar();
        var player = playerName;
        Run("reporting a score", d => d.AddScore(leaderboardId, player, score, at), _ =>
        {
            Trace("LocalGamesClient: reported " + score + " to " + leaderboardId);
            onDone(true);
        }, () => onDone(false));
    }

    public void ShowLeaderboardsUI()
    {
        if (!signedIn)
        {
            Debug.LogWarning("LocalGamesClient: sign in to see the leaderboards");
            return;
        }
        var player = playerName;
        var all = leaderboards;
        Run("reading the leaderboards", d => all.Select(l => d.Query(l.Id, player)).ToList(), pages => Show().ShowAll(all, pages), () => { });
    }

    public void ShowLeaderboardUI(string leaderboardId)
    {
        if (!signedIn)
        {
            Debug.LogWarning("LocalGamesClient: sign in to see the leaderboards");
            return;
        }
        if (Find(leaderboardId) is not { } board)
        {
            Debug.LogWarning("LocalGamesClient: there is no leaderboard " + leaderboardId);
            return;
        }
        var player = playerName;
        Run("reading a leaderboard", d => d.Query(board.Id, player), page => Show().ShowOne(board, page), () => { });
    }

    private LocalGamesScreens Show() => screens ??= new LocalGamesScreens(OverlayLayer.Ensure());

    private LocalLeaderboard? Find(string id) => leaderboards.FirstOrDefault(l => l.Id == id);

    /// <summary>
    /// Runs <paramref name="work"/> on the worker and hands its result, or its failure, to the
    /// main thread. A file found damaged is set aside and replaced, and the request that found
    /// it fails: what it wanted to read or write was in the old file.
    /// </summary>
    private void Run<T>(string what, Func<LocalGamesDatabase, T> work, Action<T> onDone, Action onFailed) => Run(what, work, false, onDone, onFailed);

    /// <param name="freshFileToo">Whether the work still runs on the new file that replaced a damaged one (opening does: it only reads what the new file holds).</param>
    private void Run<T>(string what, Func<LocalGamesDatabase, T> work, bool freshFileToo, Action<T> onDone, Action onFailed)
    {
        var queued = worker.Enqueue(() =>
        {
            if (disposed)
            {
                return;
            }
            string? failure;
            try
            {
                var aside = db.IsOpen ? null : db.Open();
                if (aside == null)
                {
                    var result = work(db);
                    Deliver(() => onDone(result));
                    return;
                }
                if (freshFileToo)
                {
                    var result = work(db);
                    var note = $"{what}: {LocalGamesDatabase.FileName} was damaged; it was set aside as {Path.GetFileName(aside)} and a new one was made";
                    Deliver(() =>
                    {
                        Debug.LogError("LocalGamesClient: " + note);
                        onDone(result);
                    });
                    return;
                }
                failure = $"{what} failed: {LocalGamesDatabase.FileName} was damaged; it was set aside as {Path.GetFileName(aside)} and a new one was made";
            }
            catch (SqliteException e) when (LocalGamesDatabase.IsDamaged(e))
            {
                failure = $"{what} failed: {LocalGamesDatabase.FileName} is damaged ({e.Message}); " + RecoverNow();
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                // A locked or unreadable file: closed again, so the next request tries afresh.
                db.Close();
                failure = $"{what} failed: {e.Message}";
            }
#pragma warning disable CA1031 // Whatever slipped through, the caller still hears of the failure.
            catch (Exception e)
#pragma warning restore CA1031
            {
                db.Close();
                failure = $"{what} failed unexpectedly: {e.GetType().Name}: {e.Message}";
            }
            Deliver(() =>
            {
                Debug.LogError("LocalGamesClient: " + failure);
                onFailed();
            });
        });
        if (!queued)
        {
            onFailed();
        }
    }

    private string RecoverNow()
    {
        try
        {
            return "it was set aside as " + Path.GetFileName(db.Recover()) + " and a new one was made";
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            db.Close();
            return "it could not be replaced (" + e.Message + ")";
        }
    }

    private void Deliver(Action action) => toMainThread(() =>
    {
        if (!disposed)
        {
            action();
        }
    });

    private void Trace(string line)
    {
        if (DebugLogEnabled)
        {
            Debug.Log(line);
        }
    }

    /// <summary>The calendar is read on the main thread only; the worker takes the last reading.</summary>
    private DateTime NoteCalendar()
    {
        DateTime utc;
        try
        {
            utc = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(calendar.LocalNow, DateTimeKind.Unspecified), calendar.TimeZone);
        }
        catch (ArgumentException)
        {
            // A local time that the clock change skipped: the zone's standard offset is close enough.
            utc = DateTime.SpecifyKind(calendar.LocalNow - calendar.TimeZone.BaseUtcOffset, DateTimeKind.Utc);
        }
        Volatile.Write(ref calendarUtcTicks, utc.Ticks);
        return utc;
    }

    /// <summary>A name fit for a leaderboard row: printable, trimmed, not too long, never empty.</summary>
    internal static string CleanName(string name)
    {
        var chosen = string.IsNullOrWhiteSpace(name) ? Environment.UserName : name;
        var clean = new string([.. chosen.Where(ch => !char.IsControl(ch))]).Trim();
        if (clean.Length > MaxNameLength)
        {
            clean = clean[..MaxNameLength].TrimEnd();
        }
        return clean.Length == 0 ? "Player" : clean;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        worker.Enqueue(db.Close);
        worker.Dispose();
    }
}
