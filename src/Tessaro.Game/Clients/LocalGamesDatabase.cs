using System.Globalization;
using Microsoft.Data.Sqlite;
using Tessaro.Engine;

namespace Tessaro.Game.Clients;

/// <summary>One stored score with its place in its leaderboard (1 = best).</summary>
public sealed record LocalScore(long Id, int Rank, string Player, long Score, DateTime AchievedUtc);

/// <summary>What a leaderboard screen shows: the ten best, the player's best and the place of the player's latest score.</summary>
public sealed record LocalLeaderboardPage(string LeaderboardId, IReadOnlyList<LocalScore> Top, long? PlayerBest, LocalScore? PlayerLatest);

/// <summary>The stored profile: who plays and whether they are signed in.</summary>
public sealed record LocalProfile(string PlayerName, bool SignedIn);

/// <summary>
/// The local games service's store: an embedded SQLite file "leaderboards.db" with the player's
/// profile and every reported score. Not thread-safe: one worker owns an instance. Every
/// statement takes its values as parameters. The schema is made and moved forward by its
/// version number (PRAGMA user_version); a file that is no database, or a damaged one, is set
/// aside under a dated name and a new one is made.
/// </summary>
public sealed class LocalGamesDatabase : IDisposable
{
    public const string FileName = "leaderboards.db";

    /// <summary>SQLite's result codes for a damaged file and for a file that is no database.</summary>
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>Each step moves the schema from version i to i + 1; steps are never edited once shipped.</summary>
    private static readonly string[][] Migrations =
    [
        [
            """
            CREATE TABLE profile (
                id INTEGER PRIMARY KEY CHECK (id = 1),
                player_name TEXT NOT NULL,
                signed_in INTEGER NOT NULL DEFAULT 0
            )
            """,
            """
            CREATE TABLE scores (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                leaderboard TEXT NOT NULL,
                player TEXT NOT NULL,
                score INTEGER NOT NULL,
                achieved_utc TEXT NOT NULL
            )
            """,
        ],
        [
            "CREATE INDEX scores_by_rank ON scores (leaderboard, score, id)",
            "CREATE INDEX scores_by_player ON scores (leaderboard, player, id)",
        ],
    ];

    public static int SchemaVersion => Migrations.Length;

    private readonly string folder;
    private readonly Func<DateTime> utcNow;
    private readonly int busySeconds;
    private SqliteConnection? connection;

    /// <param name="folder">The data folder that holds the file.</param>
    /// <param name="utcNow">The calendar's time in UTC, for the name of a file set aside.</param>
    /// <param name="busySeconds">How long a statement waits for a file another process has locked.</param>
    public LocalGamesDatabase(string folder, Func<DateTime> utcNow, int busySeconds = 1)
    {
        this.folder = folder;
        this.utcNow = utcNow;
        // SQLite's wrapper waits for ever on 0, so the wait is at least a second.
        this.busySeconds = Math.Max(1, busySeconds);
    }

    public string FilePath => Path.Combine(folder, FileName);

    public bool IsOpen => connection != null;

    /// <summary>
    /// Opens the file, making or migrating its schema. Returns the path a damaged file was moved
    /// to, or null. Throws <see cref="SqliteException"/> or <see cref="IOException"/> when the
    /// file cannot be used (locked, unreadable, from a newer game); the caller reports it.
    /// </summary>
    public string? Open()
    {
        if (connection != null)
        {
            return null;
        }
        try
        {
            OpenAndMigrate();
            return null;
        }
        catch (SqliteException e) when (IsDamaged(e))
        {
            Close();
            var aside = SetAside();
            OpenAndMigrate();
            return aside;
        }
    }

    public static bool IsDamaged(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>Moves a damaged file (and its journal) aside and starts afresh; returns where it went.</summary>
    public string Recover()
    {
        Close();
        var aside = SetAside();
        OpenAndMigrate();
        return aside;
    }

    private void OpenAndMigrate()
    {
        Directory.CreateDirectory(folder);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = busySeconds,
        };
        var c = new SqliteConnection(builder.ToString());
        try
        {
            c.Open();
            Migrate(c);
            Check(c);
            connection = c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    /// <summary>Whether the open file was made new by this game (its schema started from nothing).</summary>
    public bool IsNew { get; private set; }

    /// <summary>The columns each table must have, in order, for the statements below to work.</summary>
    private static readonly (string table, string[] columns)[] Expected =
    [
        ("profile", ["id", "player_name", "signed_in"]),
        ("scores", ["id", "leaderboard", "player", "score", "achieved_utc"]),
    ];

    /// <summary>SQLite's result code for a statement that cannot run (a table missing or already there).</summary>
    private const int SqliteError = 1;

    private void Migrate(SqliteConnection c)
    {
        var version = Convert.ToInt64(Scalar(c, null, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (version > Migrations.Length)
        {
            throw new InvalidDataException($"{FileName} was written by a newer game (schema {version}, this game knows {Migrations.Length}).");
        }
        if (version < 0)
        {
            throw new SqliteException($"{FileName} has the schema version {version}, which no game writes", SqliteCorrupt);
        }
        IsNew = version == 0;
        for (var step = (int)version; step < Migrations.Length; step++)
        {
            using var tx = c.BeginTransaction();
            try
            {
                foreach (var sql in Migrations[step])
                {
                    Execute(c, tx, sql);
                }
            }
            catch (SqliteException e) when (e.SqliteErrorCode == SqliteError)
            {
                // Tables of another shape where ours should go: not a file this game can use.
                throw new SqliteException($"{FileName} does not have this game's tables ({e.Message})", SqliteCorrupt);
            }
            // PRAGMA takes no parameters; the number is the code's own constant, never outside data.
            Execute(c, tx, "PRAGMA user_version = " + (step + 1).ToString(CultureInfo.InvariantCulture));
            tx.Commit();
        }
        CheckTables(c);
    }

    /// <summary>A file that claims the current schema but lacks a table or a column fails every request: it counts as damaged.</summary>
    private static void CheckTables(SqliteConnection c)
    {
        foreach (var (table, columns) in Expected)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT name FROM pragma_table_info($table) ORDER BY cid";
            cmd.Parameters.AddWithValue("$table", table);
            var found = new List<string>();
            using (var reader = cmd.ExecuteReader())
            {
                while (reader.Read())
                {
                    found.Add(reader.GetString(0));
                }
            }
            if (!found.SequenceEqual(columns, StringComparer.Ordinal))
            {
                throw new SqliteException($"{FileName} does not have this game's tables (\"{table}\" has the columns [{string.Join(", ", found)}])", SqliteCorrupt);
            }
        }
    }

    /// <summary>A damaged page may pass the header check; the quick check reads the whole b-tree.</summary>
    private static void Check(SqliteConnection c)
    {
        var result = Convert.ToString(Scalar(c, null, "PRAGMA quick_check"), CultureInfo.InvariantCulture);
        if (result != "ok")
        {
            throw new SqliteException("quick_check: " + result, SqliteCorrupt);
        }
    }

    private string SetAside()
    {
        var stamp = utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = StorageProblems.SetAside(FilePath, stamp, out var error) ?? throw new IOException(error);
        // A journal left beside the file would be played into the new database; it goes along.
        foreach (var suffix in new[] { "-journal", "-wal", "-shm" })
        {
            if (File.Exists(FilePath + suffix))
            {
                File.Move(FilePath + suffix, target + suffix);
            }
        }
        return target;
    }

    private SqliteConnection Connection => connection ?? throw new InvalidOperationException("The leaderboard database is not open.");

    public LocalProfile? ReadProfile()
    {
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = "SELECT player_name, signed_in FROM profile WHERE id = 1";
        using var reader = cmd.ExecuteReader();
        return reader.Read() ? new LocalProfile(reader.GetString(0), reader.GetInt64(1) != 0) : null;
    }

    public void WriteProfile(LocalProfile profile)
    {
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = """
            INSERT INTO profile (id, player_name, signed_in) VALUES (1, $name, $signedIn)
            ON CONFLICT (id) DO UPDATE SET player_name = excluded.player_name, signed_in = excluded.signed_in
            """;
        cmd.Parameters.AddWithValue("$name", profile.PlayerName);
        cmd.Parameters.AddWithValue("$signedIn", profile.SignedIn ? 1 : 0);
        cmd.ExecuteNonQuery();
    }

    public long AddScore(string leaderboardId, string player, long score, DateTime achievedUtc)
    {
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = "INSERT INTO scores (leaderboard, player, score, achieved_utc) VALUES ($lb, $player, $score, $at) RETURNING id";
        cmd.Parameters.AddWithValue("$lb", leaderboardId);
        cmd.Parameters.AddWithValue("$player", player);
        cmd.Parameters.AddWithValue("$score", score);
        cmd.Parameters.AddWithValue("$at", FormatUtc(achievedUtc));
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The leaderboard as a screen shows it. Lower scores rank higher; equal scores keep the
    /// order in which they were reached, so every score has a place of its own.
    /// </summary>
    public LocalLeaderboardPage Query(string leaderboardId, string player, int top = 10)
    {
        var c = Connection;
        var rows = new List<LocalScore>();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT id, player, score, achieved_utc FROM scores WHERE leaderboard = $lb ORDER BY score, id LIMIT $n";
            cmd.Parameters.AddWithValue("$lb", leaderboardId);
            cmd.Parameters.AddWithValue("$n", Math.Max(0, top));
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                rows.Add(new LocalScore(reader.GetInt64(0), rows.Count + 1, reader.GetString(1), reader.GetInt64(2), ParseUtc(reader.GetString(3))));
            }
        }
        var best = Scalar(c, null, "SELECT MIN(score) FROM scores WHERE leaderboard = $lb AND player = $player", ("$lb", leaderboardId), ("$player", player));
        LocalScore? latest = null;
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT id, score, achieved_utc FROM scores WHERE leaderboard = $lb AND player = $player ORDER BY id DESC LIMIT 1";
            cmd.Parameters.AddWithValue("$lb", leaderboardId);
            cmd.Parameters.AddWithValue("$player", player);
            using var reader = cmd.ExecuteReader();
            if (reader.Read())
            {
                var id = reader.GetInt64(0);
                var score = reader.GetInt64(1);
                var ahead = Convert.ToInt64(
                    Scalar(c, null, "SELECT COUNT(*) FROM scores WHERE leaderboard = $lb AND (score, id) < ($score, $id)", ("$lb", leaderboardId), ("$score", score), ("$id", id)),
                    CultureInfo.InvariantCulture);
                latest = new LocalScore(id, (int)Math.Min(int.MaxValue, ahead + 1), player, score, ParseUtc(reader.GetString(2)));
            }
        }
        return new LocalLeaderboardPage(leaderboardId, rows, best is long b ? b : null, latest);
    }

    private static object? Scalar(SqliteConnection c, SqliteTransaction? tx, string sql, params (string name, object value)[] parameters)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            cmd.Parameters.AddWithValue(name, value);
        }
        var result = cmd.ExecuteScalar();
        return result is DBNull ? null : result;
    }

    private static void Execute(SqliteConnection c, SqliteTransaction tx, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static string FormatUtc(DateTime utc) => DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    private static DateTime ParseUtc(string text) =>
        DateTime.TryParseExact(text, "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t)
            ? DateTime.SpecifyKind(t, DateTimeKind.Utc)
            : DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);

    public void Close()
    {
        connection?.Dispose();
        connection = null;
    }

    public void Dispose() => Close();
}
