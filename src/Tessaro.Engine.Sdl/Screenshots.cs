/*
 * Encodes a raw RGBA frame as PNG, writes it under a name made from the caller's time and returns
 * the path.
 */
using System.Globalization;
using StbImageWriteSharp;

namespace Tessaro.Engine.Sdl;

/// <summary>Saves frames as PNG files in the data folder's screenshots folder, never over an older one.</summary>
public static class Screenshots
{
    public const string Folder = "screenshots";

    public static string Save(string dataPath, byte[] rgba, int width, int height, DateTime localTime)
    {
        var dir = Path.Combine(dataPath, Folder);
        Directory.CreateDirectory(dir);
        var stem = "tessaro-" + localTime.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(dir, stem + ".png");
        // Saves within the same millisecond share a stem: the second becomes stem-1.png, the third
        // stem-2.png.
        for (var i = 1; File.Exists(path); i++)
        {
            path = Path.Combine(dir, $"{stem}-{i}.png");
        }
        // Encoding in memory first means a failed encode leaves no file.
        using var png = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, png);
        AtomicFile.WriteAllBytes(path, png.ToArray());
        return path;
    }
}
