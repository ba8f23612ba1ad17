/*
 * Checks what the progress manager writes to its save file and what it makes of that file at the
 * next start, damaged files and failed writes included. A test puts a save in place if it needs
 * one, lets ProgressHost.Start build the scene and run a frame, changes stars or pictures through
 * the managers, then reads the file back with PlayerProgress.FromJson. The save must be written
 * before Start, because loading happens there. The managers and the AtomicFile.BeforeRename hook
 * are static, so the host is disposed and the hook cleared when a test ends.
 */
using System.Text;
using Tessaro.Engine;
using Tessaro.Game.Progress;

// Not "Progress": inside Tessaro.Game.Tests that name must keep meaning the game's Progress namespace.
namespace Tessaro.Game.Tests.ProgressTests;

public sealed class SaveFileTests
{
    private const string SaveLine = "PlayerProgressManager.SavePlayerProgress: Path: ";

    /// <summary>
    /// Pins the save format byte for byte, so a change of field order, escaping or date format
    /// fails here even if the game could still read its own output.
    /// </summary>
    [Fact]
    public void A_known_sequence_of_changes_leaves_exactly_these_bytes_and_logs_each_write()
    {
        using var p = new ProgressHost();
        p.Start("cups:u", "Café \"Léman\"", "toys");
        var events = new List<(int change, int balance, int balanceInFile)>();
        // The file is read inside the handler, so equal balances show that the save reaches the
        // disk before the event is raised.
        ProgressHost.Progress.OnStarsAmountChanged += (_, e) =>
            events.Add((e.starsValue, e.playerProgressStarsCount, PlayerProgress.FromJson(p.ReadSave(), out string? _)!.GetStars()));

        // Loading without a save writes nothing; the file appears with the first change.
        Assert.False(File.Exists(p.SavePath));
        ProgressHost.Progress.AddStars(5);
        ProgressHost.Images.UnlockPuzzle(1);
        ProgressHost.Images.CompletePuzzle(0, 2);
        // Completing the same picture again at a lower difficulty must not lower the stored index,
        // which stays 2, yet it is saved like the other changes.
        ProgressHost.Images.CompletePuzzle(0, 0);
        ProgressHost.Progress.RemoveStars(3);

        // Fresh progress starts with 10 stars, so 10 + 5 - 3 = 12. Accented letters are written as
        // they are and only the quotes are escaped; the date is the host's clock at the start.
        const string expected = "{\"starsCount\":12,\"puzzleImageProgressList\":["
            + "{\"name\":\"cups\",\"isUnlocked\":true,\"isComplited\":true,\"complitionDifficultyIndex\":2},"
            + "{\"name\":\"Café \\\"Léman\\\"\",\"isUnlocked\":true,\"isComplited\":false,\"complitionDifficultyIndex\":0},"
            + "{\"name\":\"toys\",\"isUnlocked\":false,\"isComplited\":false,\"complitionDifficultyIndex\":0}],"
            + "\"dailyBonusActivationDate\":\"06/01/2026 12:00:00\"}";
        Assert.Equal(Encoding.UTF8.GetBytes(expected), File.ReadAllBytes(p.SavePath));
        Assert.Equal([(5, 15, 15), (-3, 12, 12)], events);
        var saves = p.Lines(LogLevel.Information).Where(l => l.StartsWith(SaveLine, StringComparison.Ordinal)).ToList();
        // One write for each of the five calls, the last CompletePuzzle included although it
        // leaves the values as they were.
        Assert.Equal(5, saves.Count);
        Assert.Equal(SaveLine + p.SavePath + " Json: " + expected, saves[^1]);
        Assert.Equal(2, ProgressHost.Images.GetComplitionDifficultyIndex(0));
    }

    /// <summary>
    /// Entries read name/unlocked/completed/difficulty. The saved order is kept and missing
    /// pictures go to the end, so "c a" with the catalogue "a b c d" becomes "c a b d".
    /// </summary>
    public static TheoryData<string, string, string, string> Reconciliations => new()
    {
        // case, saved entries, catalogue ("name:u" starts unlocked), list after loading
        { "a picture missing from the file is appended with its catalogue state", "a/0/1/1", "a b:u", "a/0/1/1 b/1/0/0" },
        { "pictures added later are appended in catalogue order behind the older entries", "c/1/0/0 a/0/0/0", "a b:u c d", "c/1/0/0 a/0/0/0 b/1/0/0 d/0/0/0" },
        { "an entry no picture bears is kept in its place", "gone/1/1/2 a/1/0/0", "a", "gone/1/1/2 a/1/0/0" },
        { "of two entries with one name the first is used and both are kept", "a/1/1/2 a/0/0/0", "a", "a/1/1/2 a/0/0/0" },
        { "names are compared exactly", "A/1/1/1", "a", "A/1/1/1 a/0/0/0" },
    };

    [Theory]
    [MemberData(nameof(Reconciliations))]
    public void Loading_reconciles_the_saved_list_with_the_catalogue(string why, string saved, string catalogue, string expected)
    {
        using var p = new ProgressHost();
        p.WriteSave(SaveText(7, saved, "06/01/2026 08:00:00"));
        // ToList matters: the scene gets these same objects, and the assertions below look at the
        // state that loading put into them. A lazy query would build new pictures on each pass.
        var pictures = catalogue.Split(' ').Select(ProgressHost.Picture).ToList();
        p.Start(pictures);

        Assert.Equal(PlayerPregressLoadingState.Finished, ProgressHost.Progress.GetPlayerPregressLoadingState());
        Assert.Equal(expected, ProgressHost.Describe(ProgressHost.Progress.playerProgress!.GetPuzzleImageProgressList()));
        // Each catalogue picture shows the state of the first entry of its name.
        var list = ProgressHost.Progress.playerProgress.GetPuzzleImageProgressList();
        Assert.Equal(
            ProgressHost.Describe(pictures.Select(c => list.First(e => e.name == c.name))),
            ProgressHost.Describe(pictures));
        // The stars come from the file, not from the fresh balance of 10.
        Assert.Equal(7, ProgressHost.Progress.GetStarsCount());
        Assert.Empty(p.Lines(LogLevel.Warning));

        // Updates go to the first entry of a name; everything is written back.
        ProgressHost.Images.UnlockPuzzle(0);
        // Read back from disk, not from memory, to show that entries without a picture and
        // duplicates survive a save as well.
        var written = PlayerProgress.FromJson(p.ReadSave(), out string? _)!;
        Assert.Equal(list.Count, written.GetPuzzleImageProgressList().Count);
        // For "a/1/1/2 a/0/0/0" this looks at the first "a"; the case text is shown if the
        // assertion fails.
        Assert.True(written.GetPuzzleImageProgressList().First(e => e.name == pictures[0].name).isUnlocked, why);
        // The saved date is 08:00 while the host's clock says 12:00, so a load or save that
        // stamped the current time would show here.
        Assert.Equal("06/01/2026 08:00:00", written.GetDailyBonusActivationDate());
    }

    [Fact]
    public void A_crash_between_the_write_and_the_rename_leaves_the_old_file_whole()
    {
        using var p = new ProgressHost();
        var old = SaveText(7, "a/1/0/0", "06/01/2026 08:00:00");
        p.WriteSave(old);
        p.Start("a:u");
        byte[]? targetAtCrash = null;
        string? tempAtCrash = null;
        // The hook runs once the temporary file is complete but before it replaces the save, so
        // both can be captured at that moment; the exception then stops the replacement.
        AtomicFile.BeforeRename = temp =>
        {
            targetAtCrash = File.ReadAllBytes(p.SavePath);
            tempAtCrash = File.ReadAllText(temp);
            throw new IOException("simulated power cut");
        };
        try
        {
            ProgressHost.Progress.AddStars(1);
        }
        finally
        {
            // The hook is static, so leaving it set would make later saves fail, the second
            // AddStars below included.
            AtomicFile.BeforeRename = null;
        }

        // At the moment of the crash the target still holds the old 7 stars and the temporary file
        // already the full new record with 8.
        Assert.Equal(Encoding.UTF8.GetBytes(old), targetAtCrash);
        Assert.Equal(8, PlayerProgress.FromJson(tempAtCrash!, out string? _)!.GetStars());
        Assert.Equal(old, p.ReadSave());
        Assert.Single(p.Lines(LogLevel.Error), l => l.StartsWith("PlayerProgressManager.SavePlayerProgress: Could not write " + p.SavePath, StringComparison.Ordinal));
        Assert.DoesNotContain(p.Lines(LogLevel.Information), l => l.StartsWith(SaveLine, StringComparison.Ordinal));
        // The temporary file has to be gone after the failure; only the save itself may match.
        Assert.Equal(["save.save"], Directory.GetFiles(p.Host.DataPath, "*save*").Select(Path.GetFileName));

        ProgressHost.Progress.AddStars(1);
        // The star from the failed save was kept in memory, so the balance is 7 + 1 + 1 = 9, not
        // 8.
        Assert.Equal(9, PlayerProgress.FromJson(p.ReadSave(), out string? _)!.GetStars());
    }

    /// <summary>
    /// Empty and blank files hold nothing worth keeping and stay where they are; a file with
    /// content that cannot be read as a full record is set aside. Replace works on the stars alone
    /// because no other 7 occurs in that text.
    /// </summary>
    public static TheoryData<string, string?, bool> Unusable => new()
    {
        // case, file content (null: no file), whether it is set aside
        { "no file", null, false },
        { "an empty file", "", false },
        { "blanks only", " \n", false },
        { "not JSON", "{\"starsCount\":12,", true },
        { "not an object", "[1,2,3]", true },
        { "stars of the wrong type", SaveText(7, "a/1/0/0", "x").Replace("7", "\"7\""), true },
        { "stars beyond 32 bits", SaveText(7, "a/1/0/0", "x").Replace(":7", ":3000000000"), true },
        { "an entry without its difficulty", "{\"starsCount\":7,\"puzzleImageProgressList\":[{\"name\":\"a\",\"isUnlocked\":true,\"isComplited\":false}],\"dailyBonusActivationDate\":\"x\"}", true },
        { "no date", "{\"starsCount\":7,\"puzzleImageProgressList\":[]}", true },
        { "a name with half a surrogate pair", "{\"starsCount\":7,\"puzzleImageProgressList\":[{\"name\":\"\\udc00\",\"isUnlocked\":true,\"isComplited\":false,\"complitionDifficultyIndex\":0}],\"dailyBonusActivationDate\":\"x\"}", true },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_save_file_gives_fresh_progress_and_a_damaged_one_is_set_aside_not_lost(string why, string? content, bool setAside)
    {
        // A zone with an offset shows which clock is used where: the bonus date is in local time,
        // the set-aside name in UTC.
        var berlin = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");
        using var p = new ProgressHost(zone: berlin);
        if (content != null)
        {
            p.WriteSave(content);
        }
        p.Start("a:u", "b");

        Assert.Equal(PlayerPregressLoadingState.Finished, ProgressHost.Progress.GetPlayerPregressLoadingState());
        // The fresh balance is 10, so none of the 7 stars in the damaged texts is taken over.
        Assert.Equal(10, ProgressHost.Progress.GetStarsCount());
        Assert.Equal("a/1/0/0 b/0/0/0", ProgressHost.Describe(ProgressHost.Progress.playerProgress!.GetPuzzleImageProgressList()));
        Assert.Equal("06/01/2026 12:00:00", ProgressHost.Progress.GetDailyBonusActivationDate());
        // 12:00 in Berlin in June is 10:00 UTC.
        var asideName = p.SavePath + ".corrupt-20260601T100000Z";
        var warnings = p.Lines(LogLevel.Warning);
        if (setAside)
        {
            Assert.Equal(content, File.ReadAllText(asideName));
            Assert.False(File.Exists(p.SavePath), why);
            Assert.Single(warnings, w => w.StartsWith("PlayerProgressManager.LoadPlayerProgress: ", StringComparison.Ordinal) && w.Contains(asideName, StringComparison.Ordinal));
        }
        else
        {
            Assert.False(File.Exists(asideName), why);
            // The file is untouched: still absent for null, otherwise with the same text.
            Assert.Equal(content, File.Exists(p.SavePath) ? p.ReadSave() : null);
            // Only a missing file is reported; an empty or blank one starts fresh without a
            // warning.
            Assert.Equal(content == null ? new[] { "PlayerProgressManager.LoadPlayerProgress: No save file!" } : [], warnings);
        }

        // The fresh record reaches the disk with the first change.
        ProgressHost.Progress.AddStars(1);
        Assert.Equal(11, PlayerProgress.FromJson(p.ReadSave(), out string? _)!.GetStars());
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_overwrite_the_first_set_aside()
    {
        using var p = new ProgressHost();
        // Takes the name that the damaged save would get. No zone is passed here, and 12:00 on the
        // host's clock gives T120000Z.
        File.WriteAllText(p.SavePath + ".corrupt-20260601T120000Z", "first");
        p.WriteSave("second");
        p.Start("a");
        Assert.Equal("first", File.ReadAllText(p.SavePath + ".corrupt-20260601T120000Z"));
        // The taken name gets the suffix -2, so both contents survive.
        Assert.Equal("second", File.ReadAllText(p.SavePath + ".corrupt-20260601T120000Z-2"));
    }

    [Fact]
    public void A_failed_write_keeps_the_progress_in_memory_and_the_next_change_writes_it_all()
    {
        using var p = new ProgressHost();
        // A folder where the file should be: the rename over it fails as a full or locked disk would.
        Directory.CreateDirectory(p.SavePath);
        // A folder is not a file to read, so loading starts fresh with 10 stars and the trouble
        // begins with the first save.
        p.Start("a", "b");
        var balances = new List<int>();
        ProgressHost.Progress.OnStarsAmountChanged += (_, e) => balances.Add(e.playerProgressStarsCount);

        ProgressHost.Progress.AddStars(2);
        ProgressHost.Images.UnlockPuzzle(1);

        Assert.Equal(12, ProgressHost.Progress.GetStarsCount());
        // The event is raised even though the write failed: 10 + 2 = 12.
        Assert.Equal([12], balances);
        // Told once, not with every change.
        Assert.Equal(1, p.Lines(LogLevel.Error).Count(l => l.StartsWith("PlayerProgressManager.SavePlayerProgress: Could not write", StringComparison.Ordinal)));
        Assert.Equal(StorageProblem.Other, ProgressHost.Progress.SaveProblem);
        Assert.DoesNotContain(p.Lines(LogLevel.Information), l => l.StartsWith(SaveLine, StringComparison.Ordinal));
        // Neither of the two failed writes may leave a temporary file behind.
        Assert.Empty(Directory.GetFiles(p.Host.DataPath, ".save.save*"));

        Directory.Delete(p.SavePath);
        ProgressHost.Progress.AddStars(1);
        var written = PlayerProgress.FromJson(p.ReadSave(), out string? _)!;
        // One write after the folder is gone carries the earlier failed changes too: 10 + 2 + 1 =
        // 13 stars, and b unlocked.
        Assert.Equal(13, written.GetStars());
        Assert.Equal("a/0/0/0 b/1/0/0", ProgressHost.Describe(written.GetPuzzleImageProgressList()));
        Assert.Single(p.Lines(LogLevel.Information), l => l.StartsWith(SaveLine, StringComparison.Ordinal));
        // The recovery is logged once and clears SaveProblem, which ends the silence that followed
        // the first error.
        Assert.Single(p.Lines(LogLevel.Information), l => l == "PlayerProgressManager.SavePlayerProgress: The progress is saved again in " + p.SavePath + ".");
        Assert.Equal(StorageProblem.None, ProgressHost.Progress.SaveProblem);
    }

    /// <summary>A save file's text from entries written as "name/unlocked/completed/difficulty".</summary>
    internal static string SaveText(int stars, string entries, string date)
    {
        // "a/1/0/2" becomes a, unlocked, not completed, difficulty 2. A flag other than "1" counts
        // as false, an entry needs its four fields, and a name can hold neither a space nor a
        // slash. An empty string gives an empty list.
        var list = entries.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(e =>
        {
            var f = e.Split('/');
            return new PuzzleImageProgress(f[0], f[1] == "1", f[2] == "1", int.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture));
        }).ToList();
        // Goes through the game's own writer, so the text follows the current format without a
        // second copy of it here.
        return new PlayerProgress(stars, list, date).ToJson();
    }
}
