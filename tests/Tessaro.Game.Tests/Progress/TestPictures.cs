using StbImageWriteSharp;

namespace Tessaro.Game.Tests;

/// <summary>Picture files made by the tests themselves: every format the game reads, and broken ones.</summary>
internal static class TestPictures
{
    /// <summary>RGB pixels whose left half is red and right half blue, with a green top band: orientation and crop show.</summary>
    public static byte[] Pattern(int width, int height)
    {
        var px = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 3;
                var (r, g, b) = y < height / 4 ? (0, 200, 0) : x < width / 2 ? (220, 0, 0) : (0, 0, 220);
                px[i] = (byte)r;
                px[i + 1] = (byte)g;
                px[i + 2] = (byte)b;
            }
        }
        return px;
    }

    public static byte[] Png(int width, int height) => Write(width, height, (w, s) => w.WritePng(Pattern(width, height), width, height, ColorComponents.RedGreenBlue, s));

    public static byte[] Bmp(int width, int height) => Write(width, height, (w, s) => w.WriteBmp(Pattern(width, height), width, height, ColorComponents.RedGreenBlue, s));

    public static byte[] Tga(int width, int height) => Write(width, height, (w, s) => w.WriteTga(Pattern(width, height), width, height, ColorComponents.RedGreenBlue, s));

    public static byte[] Jpeg(int width, int height, int orientation = 0)
    {
        var jpeg = Write(width, height, (w, s) => w.WriteJpg(Pattern(width, height), width, height, ColorComponents.RedGreenBlue, s, 92));
        return orientation == 0 ? jpeg : WithOrientation(jpeg, orientation);
    }

    private static byte[] Write(int width, int height, Action<ImageWriter, Stream> write)
    {
        using var ms = new MemoryStream();
        write(new ImageWriter(), ms);
        return ms.ToArray();
    }

    /// <summary>Inserts an Exif block with only the orientation tag right after the JPEG's start marker.</summary>
    public static byte[] WithOrientation(byte[] jpeg, int orientation)
    {
        byte[] tiff = [(byte)'M', (byte)'M', 0, 42, 0, 0, 0, 8, 0, 1, 0x01, 0x12, 0, 3, 0, 0, 0, 1, 0, (byte)orientation, 0, 0, 0, 0, 0, 0];
        var payload = new List<byte> { (byte)'E', (byte)'x', (byte)'i', (byte)'f', 0, 0 };
        payload.AddRange(tiff);
        var length = payload.Count + 2;
        var result = new List<byte> { 0xFF, 0xD8, 0xFF, 0xE1, (byte)(length >> 8), (byte)length };
        result.AddRange(payload);
        result.AddRange(jpeg.Skip(2));
        return [.. result];
    }

    /// <summary>A PNG that is only a header claiming the given size and a scrap of data: decoding it would allocate the claim.</summary>
    public static byte[] PngHeaderOnly(int width, int height)
    {
        var bytes = new List<byte> { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' };
        bytes.AddRange(BigEndian(width));
        bytes.AddRange(BigEndian(height));
        bytes.AddRange([8, 2, 0, 0, 0]);
        bytes.AddRange(BigEndian(0));
        // The reader looks for the first data chunk before it reports the header; its content is junk.
        bytes.AddRange(BigEndian(16));
        bytes.AddRange("IDAT"u8.ToArray());
        bytes.AddRange(new byte[16]);
        bytes.AddRange(BigEndian(0));
        return [.. bytes];
    }

    private static byte[] BigEndian(int v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];

    /// <summary>
    /// A two-frame GIF of 4 × 4: the first frame all of <paramref name="first"/>, the second all of
    /// <paramref name="second"/>. The codes are written uncompressed, a clear code every two pixels,
    /// so every code stays three bits wide.
    /// </summary>
    public static byte[] Gif((byte r, byte g, byte b) first, (byte r, byte g, byte b) second)
    {
        var bytes = new List<byte>();
        bytes.AddRange("GIF89a"u8.ToArray());
        bytes.AddRange([4, 0, 4, 0, 0xF1, 0, 0]);
        bytes.AddRange([first.r, first.g, first.b, second.r, second.g, second.b, 0, 0, 0, 255, 255, 255]);
        // Loop extension is not needed; two image frames follow.
        for (var frame = 0; frame < 2; frame++)
        {
            bytes.AddRange([0x21, 0xF9, 4, 0, 10, 0, 0, 0]);
            bytes.AddRange([0x2C, 0, 0, 0, 0, 4, 0, 4, 0, 0]);
            bytes.Add(2);
            var codes = new List<int>();
            for (var p = 0; p < 16; p += 2)
            {
                codes.Add(4);
                codes.Add(frame);
                codes.Add(frame);
            }
            codes.Add(5);
            var packed = new List<byte>();
            int acc = 0, bits = 0;
            foreach (var code in codes)
            {
                acc |= code << bits;
                bits += 3;
                while (bits >= 8)
                {
                    packed.Add((byte)(acc & 0xFF));
                    acc >>= 8;
                    bits -= 8;
                }
            }
            if (bits > 0)
            {
                packed.Add((byte)acc);
            }
            bytes.Add((byte)packed.Count);
            bytes.AddRange(packed);
            bytes.Add(0);
        }
        bytes.Add(0x3B);
        return [.. bytes];
    }
}
