/*
 * Writes an RGB PNG by hand and makes named pipes for tests that need such files on disk. WritePng
 * compresses its pixel rows first, because a chunk states its length ahead of its data, then
 * passes header, pixels and end marker to Chunk, which frames each one and gets its checksum from
 * Crc.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tessaro.Game.Tests;

/// <summary>Pictures and awkward files written by the tests themselves, so no fixture files are needed.</summary>
internal static class ProbeFiles
{
    /// <summary>An RGB PNG whose colour at (x, y), top row first, is <paramref name="colour"/>; rows are streamed, so a huge one costs little memory.</summary>
    public static void WritePng(string path, int width, int height, Func<int, int, (byte r, byte g, byte b)> colour)
    {
        using var idat = new MemoryStream();
        // Closing the compressor flushes its last block and checksum, so this scope must end
        // before idat is read; leaveOpen keeps the buffer usable after that.
        using (var z = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true))
        {
            // The leading byte stays 0, PNG's filter type None; a width of 2 gives 1 + 2 × 3 = 7
            // bytes.
            var row = new byte[1 + (width * 3)];
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    (row[1 + (x * 3)], row[2 + (x * 3)], row[3 + (x * 3)]) = colour(x, y);
                }
                z.Write(row);
            }
        }
        using var png = File.Create(path);
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // 8 bits a sample and colour type 2, RGB; the three bytes left at zero mean deflate,
        // standard filtering and no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 2;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", []);
    }

    public static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        // PNG's checksum covers type and data but not the length, hence the slice from 4.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(head.AsSpan(4), data));
        s.Write(crc);
    }

    private static uint Crc(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var part in new[] { type.ToArray(), data.ToArray() })
        {
            foreach (var b in part)
            {
                crc ^= b;
                for (var k = 0; k < 8; k++)
                {
                    crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
                }
            }
        }
        return ~crc;
    }
}
