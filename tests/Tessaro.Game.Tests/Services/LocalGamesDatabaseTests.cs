/*
 * Checks the SQLite score store without a running game: ranking, the stored profile, schema
 * upgrades and files the store cannot use. Each test has its own temporary folder, deleted in
 * Dispose, and a fixed clock that makes the names of set-aside files predictable. Tests of old,
 * newer or damaged files write the file first and then call Open, which upgrades, refuses or
 * replaces it. Raw connections switch pooling off, so no handle outlives its block and hinders
 * reopening or deleting the file.
 */
using Microsoft.Data.Sqlite;
using Tessaro.Game.Clients;

namespace Tessaro.Game.Tests.Services;

/// <summary>The local games service's SQLite store on a temporary folder.</summary>
public sealed class LocalGamesDatabaseTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share this folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tessaro-db-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The caller disposes the result. Some tests come here before the folder exists, so opening
    /// the store has to create it too.
    /// </summary>
    private LocalGamesDatabase Open()
    {
        var db = new LocalGamesDatabase(folder, () => Noon);
        db.Open();
        return db;
    }

    private string DbPath => Path.Combine(folder, LocalGamesDatabase.FileName);

    [Fact]
    public void Lower_scores_rank_higher_ties_keep_their_order_and_the_players_latest_score_has_its_place()
    {
        using var db = Open();
        var t = Noon;
        db.AddScore("easy", "ann", 60, t);
        db.AddScore("easy", "bob", 119, t.AddMinutes(1));
        // Same score as ann's first but two minutes later, so it ranks behind it: 45, 60, 60, 119
        // puts this one third.
        var latest = db.AddScore("easy", "ann", 60, t.AddMinutes(2));
        db.AddScore("easy", "cid", 45, t.AddMinutes(3));
        db.AddScore("medium", "ann", 10, t.AddMinutes(4));

        var page = db.Query("easy", "ann");
        Assert.Equal([(1, "cid", 45L), (2, "ann", 60L), (3, "ann", 60L), (4, "bob", 119L)], page.Top.Select(s => (s.Rank, s.Player, s.Score)));
        Assert.Equal((60L, latest, 3), (page.PlayerBest, page.PlayerLatest!.Id, page.PlayerLatest.Rank));
        Assert.Equal(t.AddMinutes(2), page.PlayerLatest.AchievedUtc);

        var other = db.Query("medium", "bob");
        // bob has a score on the easy board only, so here he gets neither a best nor a latest,
        // though ann's row is still listed.
        Assert.Equal((1, (long?)null, (LocalScore?)null), (other.Top.Count, other.PlayerBest, other.PlayerLatest));
    }

    [Fact]
    public void Only_the_ten_best_are_listed_and_a_place_below_them_is_still_counted()
    {
        using var db = Open();
        // The others score 10 to 120 in steps of ten, so 125 comes after all twelve and ranks
        // 13th, outside the ten listed.
        for (var i = 1; i <= 12; i++)
        {
            db.AddScore("hard", "other" + i, i * 10, Noon);
        }
        db.AddScore("hard", "me", 125, Noon);
        var page = db.Query("hard", "me");
        Assert.Equal(10, page.Top.Count);
        Assert.DoesNotContain(page.Top, s => s.Player == "me");
        Assert.Equal((13, 125L), (page.PlayerLatest!.Rank, page.PlayerBest!.Value));
    }

    [Fact]
    public void The_profile_and_the_scores_outlive_a_reopen()
    {
        using (var db = Open())
        {
            Assert.Null(db.ReadProfile());
            db.WriteProfile(new LocalProfile("ann", true));
            // Each write replaces the one before, so only the last profile may come back after the
            // reopen.
            db.WriteProfile(new LocalProfile("ann", false));
            // The quote and semicolon would break or end a statement that had the name pasted into
            // it; the name must come back unchanged, with the scores table intact.
            db.WriteProfile(new LocalProfile("Ann O'Neil; DROP TABLE scores", true));
            db.AddScore("easy", "Ann O'Neil; DROP TABLE scores", 77, Noon);
        }
        using var again = Open();
        Assert.Equal(new LocalProfile("Ann O'Neil; DROP TABLE scores", true), again.ReadProfile());
        Assert.Equal([77L], again.Query("easy", "Ann O'Neil; DROP TABLE scores").Top.Select(s => s.Score));
        Assert.Equal(LocalGamesDatabase.SchemaVersion, UserVersion());
    }

    [Fact]
    public void A_file_of_the_first_schema_is_moved_forward_and_keeps_its_scores()
    {
        Directory.CreateDirectory(folder);
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            // Builds the older layout by hand: both tables but neither index, marked as version 1
            // so that Open takes the upgrade path.
            Exec(c, "CREATE TABLE profile (id INTEGER PRIMARY KEY CHECK (id = 1), player_name TEXT NOT NULL, signed_in INTEGER NOT NULL DEFAULT 0)");
            Exec(c, "CREATE TABLE scores (id INTEGER PRIMARY KEY AUTOINCREMENT, leaderboard TEXT NOT NULL, player TEXT NOT NULL, score INTEGER NOT NULL, achieved_utc TEXT NOT NULL)");
            Exec(c, "INSERT INTO scores (leaderboard, player, score, achieved_utc) VALUES ('easy', 'ann', 33, '2026-05-01T10:00:00Z')");
            Exec(c, "PRAGMA user_version = 1");
        }
        using (var db = Open())
        {
            Assert.Equal([33L], db.Query("easy", "ann").Top.Select(s => s.Score));
        }
        Assert.Equal(2, UserVersion());
        using var check = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        check.Open();
        using var cmd = check.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE type = 'index' AND name IN ('scores_by_rank', 'scores_by_player')";
        // SQLite counts arrive as a boxed long, so the expected value has to be a long as well.
        Assert.Equal(2L, cmd.ExecuteScalar());
    }

    [Fact]
    public void A_file_from_a_newer_game_is_refused_and_left_alone()
    {
        Directory.CreateDirectory(folder);
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            Exec(c, "PRAGMA user_version = 99");
        }
        var db = new LocalGamesDatabase(folder, () => Noon);
        Assert.Throws<InvalidDataException>(() => db.Open());
        Assert.False(db.IsOpen);
        // The original must be the only file left, which rules out both a set-aside copy and a
        // replacement.
        Assert.Equal([LocalGamesDatabase.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_that_is_no_database_is_set_aside_and_a_new_one_is_made()
    {
        Directory.CreateDirectory(folder);
        var garbage = string.Concat(Enumerable.Repeat("this is no database at all. ", 200));
        File.WriteAllText(DbPath, garbage);

        using var db = new LocalGamesDatabase(folder, () => Noon);
        // Open returns the path the damaged file was moved to, and by then a new, usable database
        // is in its place.
        var aside = db.Open();
        Assert.Equal(DbPath + ".corrupt-20260601T120000Z", aside);
        Assert.Equal(garbage, File.ReadAllText(aside!));
        db.AddScore("easy", "ann", 5, Noon);
        Assert.Single(db.Query("easy", "ann").Top);

        // A second damaged file in the same second does not overwrite the first one set aside.
        db.Close();
        File.WriteAllText(DbPath, garbage);
        using var again = new LocalGamesDatabase(folder, () => Noon);
        // The fixed clock yields the same time stamp again, so the name is already taken and gets
        // the suffix -2.
        Assert.Equal(DbPath + ".corrupt-20260601T120000Z-2", again.Open());
    }

    private int UserVersion()
    {
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA user_version";
        // ExecuteScalar returns a boxed long, which a direct cast to int would reject with an
        // exception.
        return Convert.ToInt32(cmd.ExecuteScalar());
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        // A test that fails before its folder exists would otherwise fail again here; other
        // deletion errors, such as a file still held open, still surface.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
