/*
 * Walks a JPEG's marker segments until an Exif one turns up, then searches the first directory of
 * the TIFF block inside it for the orientation entry. Read does the outer walk and hands the
 * block's start and end to FromTiff, which reads through U16 and U32 in the byte order the block
 * declares. Each failed check answers 1, the same as a picture without the tag.
 */
namespace Tessaro.Game.Progress;

/// <summary>
/// Reads the orientation tag (0x0112) a camera writes into a JPEG's Exif block, so a photo taken
/// upright shows upright. Every offset is checked against the bytes: a broken block means "as stored".
/// </summary>
internal static class JpegOrientation
{
    public static int Read(byte[] jpeg)
    {
        if (jpeg.Length < 4 || jpeg[0] != 0xFF || jpeg[1] != 0xD8)
        {
            return 1;
        }
        var p = 2;
        while (p + 4 <= jpeg.Length && jpeg[p] == 0xFF)
        {
            var marker = jpeg[p + 1];
            if (marker is 0xDA or 0xD9)
            {
                // Start of the picture data: the header blocks are over.
                return 1;
            }
            // The length is big-endian and counts its own two bytes but not the marker: length 16
            // at p = 2 puts the next marker at 20.
            var length = (jpeg[p + 2] << 8) | jpeg[p + 3];
            if (length < 2 || p + 2 + length > jpeg.Length)
            {
                return 1;
            }
            if (marker == 0xE1 && length >= 8 && IsExif(jpeg, p + 4))
            {
                return FromTiff(jpeg, p + 10, p + 2 + length);
            }
            p += 2 + length;
        }
        return 1;
    }

    private static bool IsExif(byte[] b, int at) =>
        at + 6 <= b.Length && b[at] == (byte)'E' && b[at + 1] == (byte)'x' && b[at + 2] == (byte)'i' && b[at + 3] == (byte)'f' && b[at + 4] == 0 && b[at + 5] == 0;

    private static int FromTiff(byte[] b, int tiff, int end)
    {
        if (tiff + 8 > end)
        {
            return 1;
        }
        bool little;
        if (b[tiff] == (byte)'I' && b[tiff + 1] == (byte)'I')
        {
            little = true;
        }
        else if (b[tiff] == (byte)'M' && b[tiff + 1] == (byte)'M')
        {
            little = false;
        }
        else
        {
            return 1;
        }
        // The offset counts from the TIFF header. Adding as long keeps a huge 32-bit offset from
        // wrapping negative and passing the check below.
        var ifd = (long)tiff + U32(b, tiff + 4, little);
        if (ifd + 2 > end)
        {
            return 1;
        }
        var count = U16(b, (int)ifd, little);
        for (var i = 0; i < count; i++)
        {
            var entry = (int)ifd + 2 + (i * 12);
            if (entry + 12 > end)
            {
                return 1;
            }
            if (U16(b, entry, little) == 0x0112)
            {
                // Tag, type and count fill the entry's first eight bytes; a short value follows
                // directly.
                var value = U16(b, entry + 8, little);
                return value is >= 1 and <= 8 ? value : 1;
            }
        }
        return 1;
    }

    private static int U16(byte[] b, int at, bool little) => little ? b[at] | (b[at + 1] << 8) : (b[at] << 8) | b[at + 1];

    private static uint U32(byte[] b, int at, bool little) => little
        ? (uint)(b[at] | (b[at + 1] << 8) | (b[at + 2] << 16) | (b[at + 3] << 24))
        : (uint)((b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3]);
}
