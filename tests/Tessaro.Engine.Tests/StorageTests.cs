/*
 * Tests what the log file and the preferences do when the disk refuses writes, when a file is
 * damaged and when interrupted writes left temporary files. The disk tests mount a SmallDisk,
 * which needs root, and run once for each name in Failures: Break causes the failure, the test
 * writes and checks, Mend lifts it, and the test checks what reached the disk. The other tests
 * work on ordinary folders.
 */
using System.Text;
using System.Text.Json;
using Tessaro.Engine.Hosting;

namespace Tessaro.Engine.Tests;

public sealed class StorageTests
{
    public static TheoryData<string> Failures => new() { "full", "read-only" };

    /// <summary>
    /// Any name but "full" means read-only. Mend must get the same name, since each branch there
    /// undoes only its own failure.
    /// </summary>
    private static void Break(SmallDisk disk, string how)
    {
        if (how == "full")
        {
            disk.Fill();
        }
        else
        {
            disk.ReadOnly(true);
        }
    }

    private static void Mend(SmallDisk disk, string how)
    {
        if (how == "full")
        {
            disk.Free();
        }
        else
        {
            disk.ReadOnly(false);
        }
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_log_file_that_cannot_be_written_drops_lines_counts_them_and_says_so_when_it_can_write_again(string how)
    {
        using var disk = new SmallDisk();
        var path = Path.Combine(disk.Data, "tessaro.log");
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        FileLogSink? sink = null;
        try
        {
            // tmpfs gives a file whole pages, so the sink starts on the broken disk: its first line
            // needs a page the full disk does not have, and a read-only folder cannot be remounted
            // under a file open for writing.
            Break(disk, how);
            sink = new FileLogSink(path);
            Log.AddSink(sink);
            for (var i = 0; i < 5; i++)
            {
                Log.Error($"lost {i}");
            }
            Assert.Equal(5, sink.DroppedLines);
            Mend(disk, how);
            // The first line after the repair makes the sink write its count of lost lines ahead
            // of it.
            Log.Info("after");
        }
        finally
        {
            // Log is shared by the whole process, so both sinks must come off even when an
            // assertion fails. Disposing the file sink here also closes the file before it is read
            // and before the disk is unmounted.
            if (sink != null)
            {
                Log.RemoveSink(sink);
                sink.Dispose();
            }
            Log.RemoveSink(capture);
        }

        // Cuts the 24 characters in front of the level tag, leaving the level and the text to
        // compare.
        var lines = File.ReadAllLines(path).Select(l => l[24..]).ToList();
        Assert.Equal(
            ["[warn] FileLogSink: 5 lines could not be written to this file and are missing here", "[info] after"],
            lines);
        // The other sinks saw every line.
        Assert.Equal(5, capture.Lines(LogLevel.Error).Count(l => l.StartsWith("lost ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A setting is readable only as a whole number that fits an int: 1.5 has a fraction and
    /// 3000000000 is above 2147483647, so that row keeps just C. One bad entry is enough to set the
    /// file aside, but entries complete before a break are still kept.
    /// </summary>
    public static TheoryData<string, string, string, bool> Damaged => new()
    {
        // case, file, readable settings as JSON, whether the file is set aside
        { "a sound file", "{\"A\":1,\"B\":-2}", "{\"A\":1,\"B\":-2}", false },
        { "one value of the wrong type", "{\"A\":1,\"B\":\"x\",\"C\":{\"d\":[1]},\"E\":5}", "{\"A\":1,\"E\":5}", true },
        { "a fraction and a number beyond 32 bits", "{\"A\":1.5,\"B\":3000000000,\"C\":3}", "{\"C\":3}", true },
        { "a broken tail", "{\"A\":1,\"B\":2,\"C\":", "{\"A\":1,\"B\":2}", true },
        { "a name that is no valid text", "{\"\\ud800\":1,\"B\":2}", "{\"B\":2}", true },
        { "not an object", "[1,2]", "{}", true },
        { "not JSON at all", "\u0000\u00ff", "{}", true },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Preferences_are_read_key_by_key_and_a_damaged_file_is_set_aside_and_rewritten_with_what_was_readable(string what, string file, string readable, bool setAside)
    {
        using var host = new HeadlessHost();
        var path = host.World.Preferences.FilePath;
        // The host already exists, so the values are found only because the store reads its file
        // on first use and not while it is being created.
        File.WriteAllBytes(path, Encoding.UTF8.GetBytes(file));

        var expected = JsonSerializer.Deserialize<Dictionary<string, int>>(readable)!;
        Assert.False(host.World.Preferences.HasKey("absent"));
        foreach (var (key, value) in expected)
        {
            // No row expects -99, so a key that was not read fails the comparison.
            Assert.Equal(value, host.World.Preferences.GetInt(key, -99));
        }
        var aside = Directory.GetFiles(host.DataPath, "preferences.json.corrupt-*");
        if (setAside)
        {
            // The copy must match byte for byte, so what could not be read is still there to
            // recover, while the main file holds only the readable settings.
            Assert.Equal(Encoding.UTF8.GetBytes(file), File.ReadAllBytes(Assert.Single(aside)));
            Assert.Equal(expected, JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path)));
            Assert.Single(host.LogLines(LogLevel.Warning), l => l.StartsWith("PreferenceStore: " + path + " was damaged", StringComparison.Ordinal));
        }
        else
        {
            Assert.True(aside.Length == 0, what);
            Assert.Equal(file, File.ReadAllText(path));
        }

        // The next change keeps every readable setting.
        host.World.Preferences.SetInt("New", 7);
        expected["New"] = 7;
        Assert.Equal(expected, JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path)));
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void Preferences_that_cannot_be_written_are_kept_logged_once_and_written_when_the_disk_allows(string how)
    {
        using var disk = new SmallDisk();
        // Declared after the disk and therefore disposed before it, so the host is gone when its
        // folder is unmounted.
        using var host = new HeadlessHost(dataPath: disk.Data);
        var prefs = host.World.Preferences;
        prefs.SetInt("A", 1);
        Break(disk, how);

        prefs.SetInt("B", 2);
        prefs.SetInt("C", 3);
        Assert.False(prefs.Retry());

        Assert.Equal(how == "full" ? StorageProblem.DiskFull : StorageProblem.ReadOnly, prefs.Problem);
        // All three values come from memory here: B and C never reached the disk, and a covered
        // folder hides even A's file.
        Assert.Equal((1, 2, 3), (prefs.GetInt("A"), prefs.GetInt("B"), prefs.GetInt("C")));
        // Two changes and a retry have failed by now, yet they share one error line.
        Assert.Single(host.LogLines(LogLevel.Error), l => l.StartsWith("PreferenceStore: could not write", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(disk.Data, ".*.tmp"));

        Mend(disk, how);
        // The failed writes left the earlier file whole, neither cut short nor half updated. Only
        // Retry brings B and C to disk, with no further change needed.
        Assert.Equal("{\"A\":1}", File.ReadAllText(prefs.FilePath));
        Assert.True(prefs.Retry());
        Assert.Equal(StorageProblem.None, prefs.Problem);
        Assert.Equal("{\"A\":1,\"B\":2,\"C\":3}", File.ReadAllText(prefs.FilePath));
        Assert.Single(host.LogLines(LogLevel.Information), l => l == "PreferenceStore: " + prefs.FilePath + " is written again.");
    }

    [Fact]
    public void Temporary_files_of_interrupted_writes_by_processes_gone_are_removed_at_start_and_nothing_else()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessaro-stale-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // A pid above the kernel's limit never runs; this process and its parent do.
            var parent = File.ReadAllText("/proc/self/stat").Split(' ')[3];
            // The names follow one pattern: a dot, the target file's name, the id of the writing
            // process and .tmp.
            string[] stale = [".save.save.4194305.tmp", ".preferences.json.4194306.tmp"];
            // Each of these breaks a condition for removal: the first two carry ids of running
            // processes, the next two have no id, "notapid" is not a number, and the last lacks
            // the leading dot.
            string[] kept = [$".save.save.{Environment.ProcessId}.tmp", $".save.save.{parent}.tmp", "save.save", ".save.save.tmp", ".x.notapid.tmp", "notes.4194305.tmp"];
            foreach (var name in stale.Concat(kept))
            {
                File.WriteAllText(Path.Combine(folder, name), name);
            }

            using (var host = new HeadlessHost(dataPath: folder))
            {
                // The removal is already logged once the constructor returns, before any frame has
                // run.
                Assert.Single(host.LogLines(LogLevel.Information), $"World: removed 2 temporary files that interrupted writes left in {folder}");
            }

            // A folder listing has no guaranteed order, so both sides are sorted the same way.
            Assert.Equal(kept.Order(StringComparer.Ordinal), Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
