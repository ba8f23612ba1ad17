/*
 * Tests the loading of pictures, stored preferences and atomic file writes inside a HeadlessHost,
 * whose data folder holds the files. Png, Chunk and Crc build a small PNG in memory, and Load
 * requests a picture through a file address and runs frames until the request is done. The later
 * tests damage a preference file and break off a write, then check what can still be read.
 */
using System.Buffers.Binary;
using Tessaro.Engine;
using Tessaro.Engine.Hosting;

namespace Tessaro.Engine.Tests;

public sealed class AssetTests
{
    /// <summary>
    /// CRC-32 as PNG uses it, bit by bit, lowest bit first: start with all ones, invert at the end.
    /// The four letters of IEND alone give 0xAE426082.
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

    private static TextureRequest Load(HeadlessHost host, string path)
    {
        var request = TextureRequest.Get(new Uri(path).AbsoluteUri);
        // The request completes on the main thread, so frames have to run meanwhile. A refused
        // picture also ends as done, with an error instead of a texture.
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
        // Nine raw bytes went in: one filter byte and two pixels of four. The filter byte is gone
        // from the result.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 }, request.texture.Pixels);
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
            default:
                break;
        }
        var request = Load(host, path);
        Assert.Null(request.texture);
        Assert.Contains(reason, request.error);
    }

    /// <summary>A PNG built by hand around raw filtered rows, so the tests need no picture files.</summary>
    private static byte[] Png(int width, int height, byte[] raw)
    {
        // The raw bytes are not checked against width and height; that is how the 9000 by 9000
        // case can carry nine bytes.
        using var z = new MemoryStream();
        // The inner block closes the zlib stream, which writes its last bytes, before z is copied
        // into the IDAT chunk.
        using (var deflate = new System.IO.Compression.ZLibStream(z, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(raw);
        }
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // Bit depth 8 and colour type 6, meaning RGBA. The last three bytes stay 0: standard
        // compression, standard filters, no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // The checksum covers type and data, while the length counts the data alone: IEND has
        // length 0 but a checksum over four bytes.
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
        // A second store on the same path can only know what reached the disk. The stored 0 must
        // win over the default of 1.
        var reread = new PreferenceStore(host.World.Preferences.FilePath);
        Assert.Equal((0, 3, false), (reread.GetInt("SoundOn", 1), reread.GetInt("LanguageIndex"), reread.HasKey("InputType")));
        File.WriteAllText(host.World.Preferences.FilePath, "{ not json");
        var damaged = new PreferenceStore(host.World.Preferences.FilePath);
        Assert.Equal(7, damaged.GetInt("LanguageIndex", 7));
        Assert.Contains(host.LogLines(LogLevel.Warning), l => l.StartsWith("PreferenceStore:", StringComparison.Ordinal));
    }

    [Fact]
    public void An_atomic_write_interrupted_before_the_rename_leaves_the_old_file_whole()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataPath, "f.txt");
        AtomicFile.WriteAllText(path, "old content");
        // The hook is static, so it would break later writes if the finally block did not clear
        // it.
        AtomicFile.BeforeRename = _ => throw new IOException("simulated crash");
        try
        {
            Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "new content that is longer"));
        }
        finally
        {
            AtomicFile.BeforeRename = null;
        }
        Assert.Equal("old content", File.ReadAllText(path));
        // Other files of the host are filtered out; a leftover temporary file would fail the
        // comparison.
        Assert.Equal(["f.txt"], Directory.GetFiles(host.DataPath).Select(Path.GetFileName).Where(n => n!.StartsWith('f') || n.EndsWith(".tmp", StringComparison.Ordinal)));
    }
}
