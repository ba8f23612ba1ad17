using StbImageSharp;
using StbImageWriteSharp;
using Tessaro.Engine;

namespace Tessaro.Game.Progress;

/// <summary>What came of one file: the stored picture's name and its pixels, or the problem.</summary>
public sealed record OwnPictureImportResult(string? name, byte[]? pixels, OwnPictureProblem problem, string detail)
{
    public static OwnPictureImportResult Refused(OwnPictureProblem problem, string detail) => new(null, null, problem, detail);
}

/// <summary>
/// Turns a file the player gave us into one of their pictures: the file is checked without being
/// opened (kind, size), read with a cap, its header judged before decoding, then decoded, turned
/// upright, cut to the centred square, scaled, and stored as "name.jpg" with "name.thumb.jpg" in
/// the pictures folder under a name of our own. Pure and thread-safe: runs on a worker. Whatever
/// fails, nothing of this picture is left in the folder.
/// </summary>
public static class OwnPictureImport
{
    public const long MaxFileBytes = 64L << 20;
    public const int MaxSide = 16384;
    public const long MaxClaimedPixels = 100_000_000;

    /// <summary>Decoding more than this whole would break the game's memory budget (four bytes a pixel).</summary>
    public const long MaxPixels = 50_000_000;

    public const int Side = 1024;
    public const int ThumbnailSide = 512;
    public const int JpegQuality = 90;

    /// <summary>The kinds the file chooser offers; the decoder also recognises these by content, whatever the name.</summary>
    public static readonly string[] Extensions = ["jpg", "jpeg", "png", "bmp", "gif", "tga", "psd", "hdr", "pic"];

    public static OwnPictureImportResult Import(string source, string picturesFolder, string name)
    {
        var read = Read(source, out var bytes);
        if (read != null)
        {
            return read;
        }
        var judged = Judge(bytes!, out var width, out var height);
        if (judged != null)
        {
            return judged;
        }
        byte[] rgba;
        try
        {
            var image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (image.Width != width || image.Height != height || image.Data.Length < (long)width * height * 4)
            {
                return OwnPictureImportResult.Refused(OwnPictureProblem.Damaged, "decoded size differs from the header");
            }
            rgba = image.Data;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return OwnPictureImportResult.Refused(OwnPictureProblem.Damaged, e.Message);
        }
        var orientation = bytes!.Length > 2 && bytes[0] == 0xFF && bytes[1] == 0xD8 ? JpegOrientation.Read(bytes) : 1;
        var square = SquareResampler.Orient(SquareResampler.CentreSquare(rgba, width, height, Side), Side, orientation);
        var thumbnail = SquareResampler.Scale(square, Side, ThumbnailSide);
        var stored = Store(picturesFolder, name, square, thumbnail);
        return stored ?? new OwnPictureImportResult(name, ToRgba(square), OwnPictureProblem.None, $"{width}x{height}");
    }

    /// <summary>The file's bytes, or why not. A device, a pipe or a folder is refused from its entry and never opened.</summary>
    private static OwnPictureImportResult? Read(string source, out byte[]? bytes)
    {
        bytes = null;
        try
        {
            if (Directory.Exists(source))
            {
                return OwnPictureImportResult.Refused(OwnPictureProblem.NotAFile, "a folder");
            }
            var info = new FileInfo(source);
            var target = info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo : info;
            if (target == null || !target.Exists)
            {
                return OwnPictureImportResult.Refused(OwnPictureProblem.Unreadable, "no such file");
            }
            // Devices, pipes and sockets report no length: refusing those unread keeps a pipe from
            // blocking the import for ever and a device from being read.
            if (target.Length == 0)
            {
                return OwnPictureImportResult.Refused(OwnPictureProblem.NotAFile, "an empty file or not a regular file");
            }
            if (target.Length > MaxFileBytes)
            {
                return OwnPictureImportResult.Refused(OwnPictureProblem.FileTooLarge, $"{target.Length} bytes");
            }
            using var stream = new FileStream(target.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
            using var buffer = new MemoryStream((int)target.Length);
            var chunk = new byte[1 << 16];
            int n;
            while ((n = stream.Read(chunk)) > 0)
            {
                // The file may grow after it was measured.
                if (buffer.Length + n > MaxFileBytes)
                {
                    return OwnPictureImportResult.Refused(OwnPictureProblem.FileTooLarge, "grew while read");
                }
                buffer.Write(chunk, 0, n);
            }
            bytes = buffer.ToArray();
            return bytes.Length == 0 ? OwnPictureImportResult.Refused(OwnPictureProblem.NotAFile, "empty") : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            return OwnPictureImportResult.Refused(OwnPictureProblem.Unreadable, e.Message);
        }
    }

    /// <summary>Judges the header alone: what it claims decides whether decoding is even tried.</summary>
    private static OwnPictureImportResult? Judge(byte[] bytes, out int width, out int height)
    {
        width = height = 0;
        ImageInfo? header;
        try
        {
            using var ms = new MemoryStream(bytes, writable: false);
            header = ImageInfo.FromStream(ms);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return OwnPictureImportResult.Refused(OwnPictureProblem.Damaged, e.Message);
        }
        if (header == null)
        {
            return OwnPictureImportResult.Refused(OwnPictureProblem.NotAnImage, "no picture header");
        }
        width = header.Value.Width;
        height = header.Value.Height;
        if (width <= 0 || height <= 0)
        {
            return OwnPictureImportResult.Refused(OwnPictureProblem.Damaged, $"{width}x{height}");
        }
        var pixels = (long)width * height;
        if (width > MaxSide || height > MaxSide || pixels > MaxClaimedPixels)
        {
            return OwnPictureImportResult.Refused(OwnPictureProblem.ImpossibleSize, $"{width}x{height}");
        }
        if (pixels > MaxPixels)
        {
            return OwnPictureImportResult.Refused(OwnPictureProblem.TooManyPixels, $"{width}x{height}");
        }
        return null;
    }

    /// <summary>Writes both files, each through a temporary file and a rename; on failure removes what was written.</summary>
    private static OwnPictureImportResult? Store(string folder, string name, byte[] square, byte[] thumbnail)
    {
        var picture = OwnPictureStore.PicturePath(folder, name);
        var thumb = OwnPictureStore.ThumbnailPath(folder, name);
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(picture, Jpeg(square, Side));
            AtomicFile.WriteAllBytes(thumb, Jpeg(thumbnail, ThumbnailSide));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            OwnPictureStore.DeleteFiles(folder, name);
            return OwnPictureImportResult.Refused(OwnPictureProblem.SaveFailed, e.Message);
        }
    }

    internal static byte[] Jpeg(byte[] rgb, int side)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, side, side, StbImageWriteSharp.ColorComponents.RedGreenBlue, ms, JpegQuality);
        return ms.ToArray();
    }

    private static byte[] ToRgba(byte[] rgb)
    {
        var rgba = new byte[rgb.Length / 3 * 4];
        for (int s = 0, d = 0; s < rgb.Length; s += 3, d += 4)
        {
            rgba[d] = rgb[s];
            rgba[d + 1] = rgb[s + 1];
            rgba[d + 2] = rgb[s + 2];
            rgba[d + 3] = 255;
        }
        return rgba;
    }
}
