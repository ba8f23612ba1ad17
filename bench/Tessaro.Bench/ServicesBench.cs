using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Tessaro.Game.Clients;

namespace Tessaro.Bench;

/// <summary>
/// The local leaderboards with 10,000 stored scores on one board (and 1,000 on each other):
/// reporting one score, the single-board screen's query (ten best, best, place), the screen of
/// all three boards, and opening the file as the game does at start-up (migration check and
/// quick check included). The client runs all of these on its worker, never in a frame.
/// </summary>
[MemoryDiagnoser]
public class LeaderboardBench
{
    private static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private string folder = "";
    private LocalGamesDatabase db = null!;
    private long next = 500;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "tessaro-bench-" + Guid.NewGuid().ToString("N"));
        using (var schema = new LocalGamesDatabase(folder, () => Now))
        {
            schema.Open();
        }
        var rng = new System.Random(7);
        using (var c = new SqliteConnection($"Data Source={Path.Combine(folder, LocalGamesDatabase.FileName)};Pooling=False"))
        {
            c.Open();
            using var tx = c.BeginTransaction();
            using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "INSERT INTO scores (leaderboard, player, score, achieved_utc) VALUES ($lb, $player, $score, $at)";
            var lb = cmd.Parameters.Add("$lb", SqliteType.Text);
            var player = cmd.Parameters.Add("$player", SqliteType.Text);
            var score = cmd.Parameters.Add("$score", SqliteType.Integer);
            var at = cmd.Parameters.Add("$at", SqliteType.Text);
            foreach (var (board, count) in new[] { ("medium", 10_000), ("easy", 1_000), ("hard", 1_000) })
            {
                for (var i = 0; i < count; i++)
                {
                    lb.Value = board;
                    player.Value = i % 10 == 0 ? "me" : "player" + (i % 97);
                    score.Value = 30 + rng.Next(2_000);
                    at.Value = Now.AddMinutes(-i).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);
                    cmd.ExecuteNonQuery();
                }
            }
            tx.Commit();
        }
        db = new LocalGamesDatabase(folder, () => Now);
        db.Open();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        db.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>One insert in its own transaction, synced to disk, as a solved board reports it.</summary>
    [Benchmark]
    public long ReportScore() => db.AddScore("medium", "me", next++ % 2_000, Now);

    [Benchmark]
    public LocalLeaderboardPage QueryOneBoard() => db.Query("medium", "me");

    [Benchmark]
    public int QueryAllBoards() => db.Query("easy", "me").Top.Count + db.Query("medium", "me").Top.Count + db.Query("hard", "me").Top.Count;

    [Benchmark]
    public bool OpenAtStartUp()
    {
        using var fresh = new LocalGamesDatabase(folder, () => Now);
        fresh.Open();
        return fresh.IsOpen;
    }
}
