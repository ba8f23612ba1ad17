/*
 * Exercises loading pictures from disk, the limits on file size and pixel count, stored
 * preferences and atomic file writes. Pictures are built in memory: Png compresses raw rows and
 * wraps them with Chunk, which signs each chunk through Crc. Load then sends a path through
 * TextureRequest and runs the headless host until the request is done, while the budget test calls
 * the decoder directly. Prefetched pictures and the BeforeRename hook are static state, so the
 * tests that use them clean up in a finally block.
 */
using System.Buffers.Binary;
using Tessaro.Engine;
using Tessaro.Engine.Hosting;

namespace Tessaro.Engine.Tests;

public sealed class AssetTests
{
    /// <summary>
    /// Bit-by-bit CRC-32 as PNG requires it: start with all ones, shift right through each byte,
    /// and invert at the end. A wrong result could make a decoder reject the hand-made pictures.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }
        return ~crc;
    }

    /// <summary>
    /// Requests take a URI, so the path is turned into a file URI first. A failed load also ends
    /// with isDone set, so callers must look at error or texture themselves.
    /// </summary>
    private static TextureRequest Load(HeadlessHost host, string path)
    {
        var request = TextureRequest.Get(new Uri(path).AbsoluteUri);
        host.RunUntil(() => request.isDone, 600, "texture request");
        return request;
    }

    [Fact]
    public void A_picture_decodes_on_a_worker_and_completes_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataPath, "p.png");
        // 2×1 picture written by hand: one red, one blue pixel.
        File.WriteAllBytes(path, Png(2, 1, [0, 255, 0, 0, 255, 0, 0, 255, 255]));
        var request = Load(host, path);
        Assert.Null(request.error);
        Assert.Equal((2, 1), (request.texture!.width, request.texture.height));
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 }, request.texture.Pixels);
    }

    /// <summary>
    /// Prefetch gets no budget; the cost falls on the later request. The picture has 2 pixels, so a
    /// budget of 3 is left with 1, which also shows that the missing file costs nothing.
    /// Prefetching a missing path must not throw; the reason appears on the request.
    /// </summary>
    [Fact]
    public void A_picture_decoded_ahead_is_what_a_later_request_gets_charged_to_its_budget_and_a_missing_one_still_says_why()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataPath, "ahead.png");
        File.WriteAllBytes(path, Png(2, 1, [0, 255, 0, 0, 255, 0, 0, 255, 255]));
        var missing = Path.Combine(host.DataPath, "gone.png");
        TextureRequest.Prefetch([path, missing]);
        try
        {
            var budget = new PixelBudget(3);
            var request = TextureRequest.Get(new Uri(path).AbsoluteUri, budget);
            var gone = TextureRequest.Get(new Uri(missing).AbsoluteUri, budget);
            host.RunUntil(() => request.isDone && gone.isDone, 600, "texture requests");
            Assert.Null(request.error);
            Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 }, request.texture!.Pixels);
            Assert.True(request.texture.IsOpaque);
            Assert.Equal(1, budget.Left);
            Assert.Contains("No file", gone.error, StringComparison.Ordinal);
        }
        finally
        {
            // Prefetched results are kept statically and would otherwise outlive this test's host.
            TextureRequest.ForgetPrefetched();
        }
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "huge", "at most 8192" },
        { "missing", "No file" },
        { "garbage", "not a picture" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Bad_pictures_are_refused_with_a_reason_before_anything_is_decoded(string kind, string reason)
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataPath, kind + ".png");
        switch (kind)
        {
            case "huge":
                // The header claims 9000×9000 over a few bytes of data: only the header check can answer.
                File.WriteAllBytes(path, Png(9000, 9000, new byte[9]));
                break;
            case "garbage":
                File.WriteAllBytes(path, "this is not an image"u8.ToArray());
                break;
            // The "missing" kind writes nothing, so the path points to no file.
            default:
                break;
        }
        var request = Load(host, path);
        Assert.Null(request.texture);
        Assert.Contains(reason, request.error);
    }

    public static TheoryData<string, string?> FileKinds => new()
    {
        // what the path is, why it is refused (null: read and decoded)
        { "fifo", "not a regular file" },
        { "link to a device", "not a regular file" },
        { "empty", "not a picture" },
        { "link to a picture", null },
    };

    /// <summary>A FIFO or a device would block the reader or feed it for ever: neither may be opened.</summary>
    [Theory]
    [MemberData(nameof(FileKinds))]
    public void Only_regular_files_are_read_and_a_link_is_judged_by_its_target(string kind, string? reason)
    {
        // The cases rely on mkfifo and /dev/zero, so on other systems the test returns without
        // checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataPath, "p.png");
        switch (kind)
        {
            case "fifo":
                MakeFifo(path);
                break;
            case "link to a device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            // The path itself is a link here, so it loads only if the target is what gets
            // examined.
            default:
                var target = Path.Combine(host.DataPath, "target.png");
                File.WriteAllBytes(target, Png(2, 1, [0, 255, 0, 0, 255, 0, 0, 255, 255]));
                File.CreateSymbolicLink(path, target);
                break;
        }
        var request = Load(host, path);
        if (reason == null)
        {
            Assert.Null(request.error);
            Assert.Equal(2, request.texture!.width);
        }
        else
        {
            Assert.Null(request.texture);
            Assert.Contains(reason, request.error);
        }
    }

    /// <summary>
    /// The cap is inclusive: 1001 bytes are refused at a cap of 1000 and read whole at 1001. The
    /// endless stream shows that the count is kept on bytes read, since its reported length would
    /// pass any cap.
    /// </summary>
    [Fact]
    public void The_size_cap_holds_while_reading_whatever_length_the_file_reports()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // Reports length 0 and never ends.
        using var endless = new FileStream("/dev/zero", FileMode.Open, FileAccess.Read);
        Assert.Contains("larger than 100000 bytes", Assert.Throws<InvalidDataException>(() => RegularFile.ReadBounded(endless, "zero", 100_000)).Message);
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataPath, "f.bin");
        File.WriteAllBytes(path, new byte[1001]);
        Assert.Throws<InvalidDataException>(() => RegularFile.ReadAll(path, 1000));
        Assert.Equal(1001, RegularFile.ReadAll(path, 1001).Length);
    }

    [Fact]
    public void A_shared_pixel_budget_refuses_the_picture_that_does_not_fit_and_a_shrunk_picture_gives_back_the_difference()
    {
        // 4 × 2: two 2 × 2 blocks, black and white.
        var px = new byte[4 * 2 * 4];
        // Fills the right half, columns 2 and 3 of both rows, with 255. The left half stays zero
        // in all four channels, alpha included.
        foreach (var (x, y) in new[] { (2, 0), (3, 0), (2, 1), (3, 1) })
        {
            px.AsSpan(((y * 4) + x) * 4, 4).Fill(255);
        }
        // A row is 16 bytes of RGBA, and PNG wants a filter byte before it; 0 means the row is
        // stored unfiltered.
        var png = Png(4, 2, [0, .. px.AsSpan(0, 16), 0, .. px.AsSpan(16, 16)]);
        var budget = new PixelBudget(10);

        // Halving 4 by 2 to fit a side of 2 gives 2 by 1, one pixel for each block. Only those 2
        // pixels stay charged, so the budget goes from 10 to 8.
        var shrunk = TextureRequest.Decode(png, "a.png", budget, maxSide: 2);
        Assert.Equal((2, 1), (shrunk.Width, shrunk.Height));
        Assert.Equal(new byte[] { 0, 0, 0, 0, 255, 255, 255, 255 }, shrunk.Pixels);
        Assert.Equal(8, budget.Left);

        // 3 by 3 needs 9 pixels and 8 are left. The refusal must not take anything, and the next
        // picture, at exactly 8, still fits. The 13 is one filter byte plus three RGBA pixels.
        Assert.Contains("over the 8 pixels left", Assert.Throws<InvalidDataException>(() => TextureRequest.Decode(Png(3, 3, new byte[3 * 13]), "b.png", budget)).Message);
        Assert.Equal(8, budget.Left);
        TextureRequest.Decode(png, "c.png", budget);
        Assert.Equal(0, budget.Left);
    }

    /// <summary>
    /// Runs the system's mkfifo command and checks its exit code, so a failure shows up here and
    /// not as a puzzling load error.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>A PNG built by hand around raw filtered rows, so the tests need no picture files.</summary>
    private static byte[] Png(int width, int height, byte[] raw)
    {
        // Callers supply the filter byte at the start of each row. The raw length is not compared
        // with the width and height, which lets the "huge" case claim 9000 by 9000 over nine
        // bytes.
        using var z = new MemoryStream();
        // The compressor must be disposed before z is read, because it writes the end of its data
        // only then.
        using (var deflate = new System.IO.Compression.ZLibStream(z, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(raw);
        }
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // Eight bits per channel and colour type 6, which is RGBA. The three bytes left at zero
        // select the standard compression and filtering, without interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data. For IHDR that is
    /// a length of 13, a checksum over 17 bytes and 25 bytes written in total.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(body));
        s.Write(crc);
    }

    [Fact]
    public void Preferences_persist_and_a_damaged_file_gives_the_defaults()
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetInt("SoundOn", 0);
        PlayerPrefs.SetInt("LanguageIndex", 3);
        // A second store on the same file sees only what reached the disk, so SetInt must have
        // written without a separate save. Reading SoundOn with default 1 proves that a stored 0
        // is not taken for a missing value.
        var reread = new PreferenceStore(host.World.Preferences.FilePath);
        Assert.Equal((0, 3, false), (reread.GetInt("SoundOn", 1), reread.GetInt("LanguageIndex"), reread.HasKey("InputType")));
        File.WriteAllText(host.World.Preferences.FilePath, "{ not json");
        var damaged = new PreferenceStore(host.World.Preferences.FilePath);
        // The caller's default comes back, not the 3 stored earlier, and the damage is reported as
        // a warning instead of an exception.
        Assert.Equal(7, damaged.GetInt("LanguageIndex", 7));
        Assert.Contains(host.LogLines(LogLevel.Warning), l => l.StartsWith("PreferenceStore:", StringComparison.Ordinal));
    }

    [Fact]
    public void An_atomic_write_interrupted_before_the_rename_leaves_the_old_file_whole()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataPath, "f.txt");
        AtomicFile.WriteAllText(path, "old content");
        // The hook runs when the new content has been prepared but has not yet replaced the file,
        // so throwing here imitates a crash at that point.
        AtomicFile.BeforeRename = _ => throw new IOException("simulated crash");
        try
        {
            Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "new content that is longer"));
        }
        finally
        {
            // The hook is static; left in place, it would make later atomic writes fail too.
            AtomicFile.BeforeRename = null;
        }
        Assert.Equal("old content", File.ReadAllText(path));
        // The folder may hold other files of the host, so only names starting with f or ending in
        // .tmp count. Finding f.txt alone shows that the temporary file was removed as well.
        Assert.Equal(["f.txt"], Directory.GetFiles(host.DataPath).Select(Path.GetFileName).Where(n => n!.StartsWith('f') || n.EndsWith(".tmp", StringComparison.Ordinal)));
    }
}
