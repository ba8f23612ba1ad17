using System.Globalization;
using System.Text.Json;

namespace Tessaro.Engine.Sdl;

/// <summary>A window size in window points (not pixels: the same size looks the same on a HiDPI screen).</summary>
public readonly record struct WindowSize(int width, int height);

/// <summary>
/// Where the window opens and how its size survives a restart: <c>window.json</c> in the data folder,
/// read once at start and written atomically at shutdown. A file that is missing, broken or from a
/// bigger screen never keeps the window from opening at a usable size.
/// </summary>
public static class WindowPlacement
{
    public const string FileName = "window.json";

    /// <summary>The smallest portrait window: below it the smallest text would no longer be legible.</summary>
    public static readonly WindowSize Minimum = MinimumFor(Arrangement.Portrait);

    /// <summary>The smallest window of an arrangement, in points: the canvas at that arrangement's minimum scale.</summary>
    public static WindowSize MinimumFor(Arrangement arrangement)
    {
        var (w, h) = CanvasMapping.MinimumWindow(arrangement);
        return new WindowSize(w, h);
    }

    /// <summary>The minimum for a window of this shape (wider than tall is landscape).</summary>
    public static WindowSize MinimumFor(int width, int height) => MinimumFor(CanvasMapping.ArrangementFor(width, height));

    /// <summary>The canvas is portrait 9:16; the first window takes this share of the usable height.</summary>
    public const float FirstHeightShare = 0.8f;

    /// <summary>Portrait 9:16 at 80 % of the usable height, never wider than the usable width.</summary>
    public static WindowSize FirstSize(int usableWidth, int usableHeight)
    {
        var h = (int)MathF.Round(Math.Max(usableHeight, Minimum.height) * FirstHeightShare);
        var w = (int)MathF.Round(h * 9f / 16f);
        if (usableWidth > 0 && w > usableWidth)
        {
            w = usableWidth;
            h = (int)MathF.Round(w * 16f / 9f);
        }
        return new WindowSize(Math.Max(w, Minimum.width), Math.Max(h, Minimum.height));
    }

    /// <summary>The remembered size, held within the minimum and the usable area; null when there is none worth using.</summary>
    public static WindowSize? Read(string dataPath, int usableWidth, int usableHeight)
    {
        var path = Path.Combine(dataPath, FileName);
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("width", out var we) || we.ValueKind != JsonValueKind.Number || !we.TryGetInt32(out var w)
                || !root.TryGetProperty("height", out var he) || he.ValueKind != JsonValueKind.Number || !he.TryGetInt32(out var h)
                || w <= 0 || h <= 0)
            {
                Log.Warning($"WindowPlacement: {path} holds no usable size; opening at the default size.");
                return null;
            }
            return Fit(new WindowSize(w, h), usableWidth, usableHeight);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"WindowPlacement: could not read {path} ({e.Message}); opening at the default size.");
            return null;
        }
    }

    public static WindowSize Fit(WindowSize size, int usableWidth, int usableHeight)
    {
        var minimum = MinimumFor(size.width, size.height);
        var w = Math.Max(size.width, minimum.width);
        var h = Math.Max(size.height, minimum.height);
        if (usableWidth > 0)
        {
            w = Math.Min(w, Math.Max(usableWidth, minimum.width));
        }
        if (usableHeight > 0)
        {
            h = Math.Min(h, Math.Max(usableHeight, minimum.height));
        }
        return new WindowSize(w, h);
    }

    public static void Write(string dataPath, WindowSize size)
    {
        var path = Path.Combine(dataPath, FileName);
        var json = string.Create(CultureInfo.InvariantCulture, $"{{\"width\": {size.width}, \"height\": {size.height}}}\n");
        try
        {
            AtomicFile.WriteAllText(path, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"WindowPlacement: could not save the window size to {path}: {e.Message}");
        }
    }
}
