/*
 * Checks the path from a solved board to a stored score and a leaderboard screen, and how the
 * local games client deals with locked, foreign, newer and damaged databases. Tests of the running
 * game use a GameFixture and go through the static games manager; tests of start-up build a
 * LocalGamesClient directly over a data folder prepared beforehand. The client answers later,
 * through callbacks and log lines, so the host is pumped until the answer shows before anything is
 * asserted. Stored scores are read through a second database object, not through the client under
 * test.
 */
using Microsoft.Data.Sqlite;
using Tessaro.Engine;
using Tessaro.Engine.Hosting;
using Tessaro.Game.Clients;
using Tessaro.Game.Services;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests.Services;

/// <summary>The leaderboard manager in the running game, with our local games service behind it.</summary>
public sealed class LeaderboardTests
{
    /// <summary>
    /// Set only while a game is running, so Games and Local need a GameFixture created first. They
    /// are looked up anew on each use, because each fixture has its own manager.
    /// </summary>
    private static GooglePlayServicesManager Games => GooglePlayServicesManager.instance!;

    private static LocalGamesClient Local => (LocalGamesClient)Games.client!;

    private static void SignIn(HeadlessHost host)
    {
        // A new database is signed in already; the sign-in still answers, and is waited for.
        var answers = host.Info().Count(l => l.StartsWith("GooglePlayServicesManager: LogIn ", StringComparison.Ordinal));
        // The number of answers is taken before the request and the wait is for one more, so an
        // older LogIn line cannot end it early. A failed sign-in is an answer too; the assertion
        // after the wait tells them apart.
        Games.SignIn();
        host.PumpUntil(() => host.Info().Count(l => l.StartsWith("GooglePlayServicesManager: LogIn ", StringComparison.Ordinal)) > answers, "sign-in answered");
        Assert.True(Games.IsUserAuthenticated());
    }

    /// <summary>A new database starts signed in; these tests begin from the player's own sign-out, which is kept.</summary>
    private static void SignedOut(HeadlessHost host)
    {
        // The automatic sign-in has to be over before the sign-out; otherwise it could arrive
        // later and undo it.
        host.PumpUntil(() => Games.IsUserAuthenticated(), "signed in on the new database");
        Games.SignOut();
        host.RunFrames(2);
        Assert.False(Games.IsUserAuthenticated());
    }

    /// <summary>Solves the board with the last tap after <paramref name="moves"/> moves and <paramref name="seconds"/> of play, as a player would.</summary>
    private static void Solve(GameFixture f, int difficulty, int moves, float seconds)
    {
        f.Start(difficulty);
        // Difficulty 0 is a 3×3 board, 1 is 4×4 and 2 is 5×5, so the last row and column are n -
        // 1.
        var n = 3 + difficulty;
        f.Arrange([(n - 1, n - 2)]);
        // One short of the target, because the tap below counts as a move itself.
        f.Game.turnsCount = moves - 1;
        var pixel = f.Host.PixelOf(f.At(n - 1, n - 1).boneRect.gameObject);
        f.Host.PointerDown(pixel);
        f.Host.RunFrames(3);
        // The release frame delivers the tap before the timer step, and the win stops the timer.
        f.Game.timer = seconds;
        // The timer is set after the three frames of the press, so their time does not add to the
        // seconds that are scored.
        f.Host.PointerUp(pixel);
        f.Host.RunFrame();
        // Fails here if the tap did not win, rather than later as a missing score.
        Assert.True(f.Game.isWinStageActive);
    }

    /// <summary>
    /// Opens the host's database a second time just to read it, so the fixed clock has no effect on
    /// the result. The player name is passed along because the page also holds that player's own
    /// standing.
    /// </summary>
    private static LocalLeaderboardPage Stored(HeadlessHost host, string leaderboardId)
    {
        using var db = new LocalGamesDatabase(host.DataPath, () => DateTime.UnixEpoch);
        db.Open();
        return db.Query(leaderboardId, Local.PlayerName);
    }

    /// <summary>
    /// A half second rounds to the even number: 40 + 20.5 gives 40 + 20 = 60, while 40 + 21.5 gives
    /// 40 + 22 = 62. The first case is plain rounding, 37 + 82 = 119. Swapping the rounding mode
    /// would turn the 60 into 61.
    /// </summary>
    [Theory]
    [InlineData(1, 37, 82.4f, 119)]
    [InlineData(0, 40, 20.5f, 60)]
    [InlineData(0, 40, 21.5f, 62)]
    public void A_board_solved_while_signed_in_reports_moves_plus_rounded_seconds_to_its_leaderboard(int difficulty, int moves, float seconds, int score)
    {
        using var f = new GameFixture(animate: false);
        SignIn(f.Host);
        Solve(f, difficulty, moves, seconds);
        Assert.Equal((score, difficulty), (Games.lastScores, Games.lastDifficultyIndex));
        var id = Games.leaderboardIdByDifficultyArray[difficulty];
        // The report is stored after the win frame, so the database is read only once the client
        // has logged it.
        f.Host.PumpUntil(() => f.Host.Info().Contains($"LocalGamesClient: reported {score} to {id}"), "score reported");
        Assert.Equal([score], Stored(f.Host, id).Top.Select(s => s.Score));
        // The two other leaderboards must stay empty, which catches a score sent to the wrong
        // difficulty.
        Assert.All(Games.leaderboardIdByDifficultyArray.Where(other => other != id), other => Assert.Empty(Stored(f.Host, other).Top));
    }

    [Fact]
    public void A_board_solved_while_signed_out_is_reported_when_the_win_windows_button_signs_in_and_its_leaderboard_opens()
    {
        using var f = new GameFixture(animate: false);
        SignedOut(f.Host);
        Solve(f, 1, 37, 82.4f);
        f.Host.RunFrames(5);
        var medium = Games.leaderboardIdByDifficultyArray[1];
        // Nothing is stored while signed out; the manager has to remember the score until the
        // button is pressed.
        Assert.Empty(Stored(f.Host, medium).Top);

        GameUI.instance!.OnClickButtonShowWinUILeaderboard();
        f.Host.PumpUntil(() => Local.Screens is { IsOpen: true }, "leaderboard shown");
        Assert.True(Games.IsUserAuthenticated());
        // 37 moves + 82 seconds. The score is already stored when the screen opens, so the screen
        // can show it as the best.
        Assert.Equal([119L], Stored(f.Host, medium).Top.Select(s => s.Score));
        var screen = Local.Screens!;
        Assert.Equal("Leaderboard", screen.Title);
        Assert.Contains("Best: 119 | Your place: 1", screen.Lines);
        // The date is the host's calendar day, relabelled as UTC without shifting the time, and
        // its month and day have no leading zeros.
        Assert.Equal([$"1 | {Local.PlayerName} | {DateTime.SpecifyKind(f.Host.Calendar.LocalNow, DateTimeKind.Utc).ToString("M/d/yyyy", System.Globalization.CultureInfo.InvariantCulture)} | 119"], screen.HighlightedLines);
        // The sign-in from the win window logs nothing of its own.
        Assert.DoesNotContain(f.Host.Info(), l => l.StartsWith("GooglePlayServicesManager:", StringComparison.Ordinal));

        // The back key closes the screen, and only the screen.
        f.Host.Cancel();
        Assert.False(screen.IsOpen);
    }

    /// <summary>
    /// The two paths log different lines, and exactly one line each: a sign-in that leads to the
    /// screen reports the sign-in, not the showing.
    /// </summary>
    [Theory]
    [InlineData(false, "GooglePlayServicesManager: LogIn Successed!")]
    [InlineData(true, "GooglePlayServicesManager: Show Leaderboard!")]
    public void The_screen_of_every_leaderboard_signs_in_first_when_needed_and_says_which_it_did(bool signedIn, string line)
    {
        using var f = new GameFixture(animate: false);
        if (signedIn)
        {
            SignIn(f.Host);
        }
        else
        {
            SignedOut(f.Host);
        }
        // Signing in during the preparation logs lines as well; skipping this many leaves only
        // what ShowLeaderBoard wrote.
        var before = f.Host.Info().Count(l => l.StartsWith("GooglePlayServicesManager:", StringComparison.Ordinal));
        Games.ShowLeaderBoard();
        f.Host.PumpUntil(() => Local.Screens is { IsOpen: true }, "leaderboards shown");
        Assert.Equal([line], f.Host.Info().Where(l => l.StartsWith("GooglePlayServicesManager:", StringComparison.Ordinal)).Skip(before));
        var screen = Local.Screens!;
        Assert.Equal("Leaderboards", screen.Title);
        Assert.Equal("Lower is better. Score = seconds + moves.", screen.Rule);
        // Each leaderboard takes two lines, its heading and a hint in place of scores, in order of
        // difficulty.
        Assert.Equal(["Easy · 3×3 | Best: —", "No scores yet. Solve a board!", "Medium · 4×4 | Best: —", "No scores yet. Solve a board!", "Hard · 5×5 | Best: —", "No scores yet. Solve a board!"], screen.Lines);
    }

    [Fact]
    public void A_locked_database_fails_sign_in_through_its_callback_and_the_game_goes_on()
    {
        using var f = new GameFixture(animate: false);
        // The locker below needs an existing file, which the client creates some frames after the
        // start.
        f.Host.PumpUntil(() => File.Exists(Local.DatabasePath), "database made");
        SignedOut(f.Host);
        // Without pooling, disposing really closes the connection, which rolls back the open
        // transaction and frees the lock for the last part of the test.
        using (var locker = new SqliteConnection($"Data Source={Local.DatabasePath};Pooling=False"))
        {
            locker.Open();
            using (var cmd = locker.CreateCommand())
            {
                // Takes SQLite's write lock at once and holds it until the connection closes, so
                // the client cannot store the sign-in.
                cmd.CommandText = "BEGIN EXCLUSIVE";
                cmd.ExecuteNonQuery();
            }
            Games.SignIn();
            // The failure has to come back through the callback within 200 frames while the lock
            // is still held.
            f.Host.PumpUntil(() => f.Host.Info().Contains("GooglePlayServicesManager: LogIn Failed!"), "sign-in failed", maxFrames: 200);
            Assert.False(Games.IsUserAuthenticated());
            Assert.Contains(f.Host.Errors(), l => l.StartsWith("LocalGamesClient: signing in failed: ", StringComparison.Ordinal) && l.Contains("locked", StringComparison.Ordinal));
        }
        // Once the other holder lets go, the next request works.
        SignIn(f.Host);
        Assert.Contains("GooglePlayServicesManager: LogIn Successed!", f.Host.Info());
    }

    /// <summary>
    /// The middle value is a keyword for a database made by the game's own class, SQL to run on a
    /// raw file, or empty for no file. A file that exists but has no profile counts as signed out;
    /// one that has to be replaced starts signed in like a new one.
    /// </summary>
    public static TheoryData<string, string, bool> Starts => new()
    {
        // case, what the data folder holds, signed in after the start
        { "no database", "", true },
        { "a database whose player signed out", "out", false },
        { "a database whose player signed in", "in", true },
        { "an older database with no profile", "none", false },
        { "a database with the current version and no tables", "PRAGMA user_version = 2", true },
        { "a database whose tables clash with the game's", "CREATE TABLE scores (x TEXT)", true },
        { "a database with a negative version", "PRAGMA user_version = -3", true },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_new_or_unusable_database_starts_signed_in_and_an_existing_one_keeps_its_state(string what, string holds, bool signedIn)
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataPath, LocalGamesDatabase.FileName);
        if (holds is "out" or "in" or "none")
        {
            // Open alone creates the database, so "none" leaves a usable file without a profile.
            using var db = new LocalGamesDatabase(host.DataPath, () => DateTime.UnixEpoch);
            db.Open();
            if (holds != "none")
            {
                db.WriteProfile(new LocalProfile("Tester", holds == "in"));
            }
        }
        else if (holds.Length > 0)
        {
            using var raw = new SqliteConnection($"Data Source={path};Pooling=False");
            raw.Open();
            using var cmd = raw.CreateCommand();
            cmd.CommandText = holds;
            cmd.ExecuteNonQuery();
        }

        // Plays one launch: opens the client, notes the sign-in state it found, signs out and
        // disposes it. The result is the state before that sign-out, so a second call shows
        // whether the sign-out was kept.
        bool Start()
        {
            // Otherwise the "signed out" line of the first launch would end the waits of the
            // second at once.
            host.Capture.Clear();
            using var client = new LocalGamesClient(host.DataPath, "Tester", Scenes.ServicesSetup.Leaderboards(new Scenes.GameConfig())!, host.Calendar) { DebugLogEnabled = true };
            client.Activate();
            bool? answered = null;
            // Asked before the database is known to be open; the callback must still come, whether
            // with true or false.
            client.ReportScore(40, client.Leaderboards[0].Id, ok => answered = ok);
            host.PumpUntil(() => host.Info().Any(l => l.Contains("signed in", StringComparison.Ordinal) || l.Contains("signed out", StringComparison.Ordinal)), "the database opened");
            // Read before SignOut, which would hide the state taken from the file.
            var started = client.IsAuthenticated;
            client.SignOut();
            // Waits for both answers before the client is disposed, so the sign-out is done when
            // the next launch opens the file.
            host.PumpUntil(() => answered != null && host.Info().Contains("LocalGamesClient: signed out"), "signed out");
            return started;
        }

        Assert.True(signedIn == Start(), what);
        var unusable = holds.StartsWith("PRAGMA", StringComparison.Ordinal) || holds.StartsWith("CREATE", StringComparison.Ordinal);
        // Replaced databases are kept under a .corrupt name, exactly one each; usable or missing
        // ones leave no such file. Checked before the second start, which works on the new file.
        Assert.Equal(unusable ? 1 : 0, Directory.GetFiles(host.DataPath, LocalGamesDatabase.FileName + ".corrupt-*").Length);
        // The sign-out of the first start is kept by the next.
        Assert.False(Start(), what);
    }

    [Fact]
    public void A_database_from_a_newer_game_is_refused_untouched_and_every_request_answers_its_callback()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataPath, LocalGamesDatabase.FileName);
        using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            // Version 99 is above any that this game writes; the extra table gives the file
            // content that must survive.
            cmd.CommandText = "CREATE TABLE future (x); PRAGMA user_version = 99";
            cmd.ExecuteNonQuery();
        }
        // Taken after the raw connection has closed, so later differences can come only from the
        // client.
        var before = File.ReadAllBytes(path);
        using var client = new LocalGamesClient(host.DataPath, "Tester", Scenes.ServicesSetup.Leaderboards(new Scenes.GameConfig()), host.Calendar);
        client.Activate();
        bool? signIn = null;
        client.Authenticate(ok => signIn = ok);
        host.PumpUntil(() => signIn != null, "sign-in answered");
        // The callback must have been called with false; the wait above ends on any answer.
        Assert.False(signIn);
        // A newer database is neither upgraded nor set aside: same bytes, no .corrupt copy, and an
        // error that names the reason.
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(host.DataPath, LocalGamesDatabase.FileName + ".corrupt-*"));
        Assert.Contains(host.Errors(), l => l.Contains("newer game", StringComparison.Ordinal));
    }

    [Fact]
    public void Sign_in_persists_and_a_damaged_file_found_at_start_up_is_set_aside_and_replaced()
    {
        // The copy lies outside the fixture's data folder, as it has to outlast the fixture; the
        // random name keeps parallel runs apart.
        var saved = Path.Combine(Path.GetTempPath(), "tessaro-leaderboards-" + Guid.NewGuid().ToString("N") + ".db");
        using (var f = new GameFixture(animate: false))
        {
            SignIn(f.Host);
            Games.SignOut();
            Assert.False(Games.IsUserAuthenticated());
            // Signing out and in again makes the stored state the player's own choice, not just
            // the default of a new database.
            SignIn(f.Host);
            File.Copy(Local.DatabasePath, saved);
        }

        using var host = new HeadlessHost();
        File.Move(saved, Path.Combine(host.DataPath, LocalGamesDatabase.FileName));
        var kept = new LocalGamesClient(host.DataPath, "Tester", Scenes.ServicesSetup.Leaderboards(new Scenes.GameConfig()), host.Calendar);
        kept.Activate();
        // Authenticate is not called here, so the state can come only from the file.
        host.PumpUntil(() => kept.IsAuthenticated, "stored sign-in taken");
        // Gives up the database before its file is overwritten below.
        kept.Dispose();

        var path = Path.Combine(host.DataPath, LocalGamesDatabase.FileName);
        // 4096 equal bytes do not start with SQLite's file header, so opening fails as for a
        // damaged file.
        File.WriteAllBytes(path, [.. Enumerable.Repeat((byte)0x5A, 4096)]);
        var fresh = new LocalGamesClient(host.DataPath, "Tester", Scenes.ServicesSetup.Leaderboards(new Scenes.GameConfig()), host.Calendar);
        fresh.Activate();
        host.PumpUntil(() => host.Errors().Any(), "damage reported");
        // Comparing the whole list shows that the damage is reported once and that no other error
        // comes with it.
        Assert.Equal(["LocalGamesClient: opening the leaderboards: leaderboards.db was damaged; it was set aside as leaderboards.db.corrupt-20260601T120000Z and a new one was made"], host.Errors());
        Assert.True(File.Exists(path + ".corrupt-20260601T120000Z"));
        // The new file is a new database: it starts signed in.
        host.PumpUntil(() => fresh.IsAuthenticated, "signed in on the new file");
        var signedIn = false;
        fresh.Authenticate(ok => signedIn = ok);
        // Only a true answer ends this wait; a refused sign-in would not.
        host.PumpUntil(() => signedIn, "signed in on the new file");
        fresh.Dispose();
    }
}
