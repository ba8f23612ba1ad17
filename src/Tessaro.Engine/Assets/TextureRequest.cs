using StbImageSharp;

namespace Tessaro.Engine;

/// <summary>
/// Loads a picture by address (file://, http://, https://) on a worker: reads it (a local one only if
/// it is a regular file, never past <see cref="MaxBytes"/>), refuses absurd dimensions or a picture
/// over its budget before decoding, decodes it there, and hands the pixels to the main thread, where
/// the request completes. A coroutine yields the request to wait for it.
/// </summary>
public sealed class TextureRequest : CustomYieldInstruction
{
    /// <summary>Larger sides are refused before decoding: a hostile or broken header cannot make us allocate gigabytes.</summary>
    public const int MaxSide = 8192;

    /// <summary>Bytes read at most from one address.</summary>
    public const long MaxBytes = 64L << 20;

    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    private TextureRequest(string url) => this.url = url;

    public string url { get; }

    public bool isDone { get; private set; }

    /// <summary>Null on success; otherwise why the picture could not be had.</summary>
    public string? error { get; private set; }

    public Texture2D? texture { get; private set; }

    public override bool KeepWaiting => !isDone;

    /// <param name="url">The picture's address.</param>
    /// <param name="budget">Decoded pixels this picture may take; shared by a group of pictures it caps them together.</param>
    /// <param name="maxSide">When above 0, a larger picture is shrunk on the worker to fit this many pixels a side.</param>
    public static TextureRequest Get(string url, PixelBudget? budget = null, int maxSide = 0)
    {
        var request = new TextureRequest(url);
        var queue = World.Require().Queue;
        queue.BeginJob();
        Prefetched.TryRemove((url, maxSide), out var ahead);
        _ = Task.Run(async () =>
        {
            DecodedImage? image = null;
            string? failure = null;
            try
            {
                if (ahead != null && await ahead.ConfigureAwait(false) is { } early)
                {
                    // Decoded ahead of need, outside any budget: it is charged now, as a decode would be.
                    if (budget != null && !budget.TryReserve((long)early.Width * early.Height))
                    {
                        throw new InvalidDataException($"{early.Name} is {early.Width}x{early.Height}, over the {budget.Left} pixels left to its pictures");
                    }
                    image = early;
                }
                else
                {
                    var bytes = await ReadAsync(url).ConfigureAwait(false);
                    image = Decode(bytes, Path.GetFileName(url), budget, maxSide);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or TaskCanceledException or InvalidDataException or UriFormatException or NotSupportedException or ArgumentException)
            {
                failure = e.Message;
            }
            queue.Post(() =>
            {
                queue.EndJob();
                request.Complete(image, failure);
            });
        });
        return request;
    }

    /// <summary>Local pictures being decoded before anyone asked, by address and largest side; each is taken once.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string url, int maxSide), Task<DecodedImage?>> Prefetched = new();

    /// <summary>
    /// Starts decoding local pictures on workers before the game asks for them (while the window
    /// and the renderer are still being made, at start), so that a later <see cref="Get"/> with
    /// the same address and largest side finds them decoded. A picture that cannot be read is left
    /// to that request, which reads it again and reports why. Pictures nobody asks for are let go
    /// by <see cref="ForgetPrefetched"/>.
    /// </summary>
    public static void Prefetch(IEnumerable<string> paths, int maxSide = 0)
    {
        foreach (var path in paths)
        {
            var url = new Uri(Path.GetFullPath(path)).AbsoluteUri;
            Prefetched.TryAdd((url, maxSide), Task.Run(() =>
            {
                try
                {
                    return (DecodedImage?)Decode(RegularFile.ReadAll(path, MaxBytes), Path.GetFileName(path), null, maxSide);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
                {
                    return null;
                }
            }));
        }
    }

    /// <summary>Drops what was decoded ahead and not asked for.</summary>
    public static void ForgetPrefetched() => Prefetched.Clear();

    private void Complete(DecodedImage? image, string? failure)
    {
        if (image != null)
        {
            texture = new Texture2D(image.Width, image.Height, image.Pixels, image.Name) { IsOpaque = image.Opaque };
        }
        error = failure;
        isDone = true;
    }

    internal sealed record DecodedImage(int Width, int Height, byte[] Pixels, string Name)
    {
        /// <summary>Every pixel's alpha is full (a photo): read once here, on the worker.</summary>
        public bool Opaque { get; } = AllOpaque(Pixels);

        private static bool AllOpaque(byte[] rgba)
        {
            for (var i = 3; i < rgba.Length; i += 4)
            {
                if (rgba[i] != 255)
                {
                    return false;
                }
            }
            return true;
        }
    }

    private static async Task<byte[]> ReadAsync(string url)
    {
        var uri = new Uri(url, UriKind.Absolute);
        switch (uri.Scheme)
        {
            case "file":
                return RegularFile.ReadAll(uri.LocalPath, MaxBytes);
            case "http":
            case "https":
                using (var response = await Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false))
                {
                    response.EnsureSuccessStatusCode();
                    if (response.Content.Headers.ContentLength > MaxBytes)
                    {
                        throw new InvalidDataException($"{url} is larger than {MaxBytes} bytes");
                    }
                    await using var stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
                    using var buffer = new MemoryStream();
                    var chunk = new byte[81920];
                    int n;
                    while ((n = await stream.ReadAsync(chunk).ConfigureAwait(false)) > 0)
                    {
                        if (buffer.Length + n > MaxBytes)
                        {
                            throw new InvalidDataException($"{url} is larger than {MaxBytes} bytes");
                        }
                        buffer.Write(chunk, 0, n);
                    }
                    return buffer.ToArray();
                }
            default:
                throw new NotSupportedException($"Address scheme '{uri.Scheme}' is not supported");
        }
    }

    /// <summary>Decodes to RGBA; reads the header first so oversized pictures are refused unopened.</summary>
    internal static DecodedImage Decode(byte[] bytes, string name, PixelBudget? budget = null, int maxSide = 0)
    {
        ImageInfo? header;
        using (var ms = new MemoryStream(bytes, writable: false))
        {
            header = ImageInfo.FromStream(ms);
        }
        if (header == null)
        {
            throw new InvalidDataException($"{name} is not a picture this game can read");
        }
        var h = header.Value;
        if (h.Width <= 0 || h.Height <= 0 || h.Width > MaxSide || h.Height > MaxSide)
        {
            throw new InvalidDataException($"{name} is {h.Width}x{h.Height}; at most {MaxSide} a side is accepted");
        }
        var pixels = (long)h.Width * h.Height;
        if (budget != null && !budget.TryReserve(pixels))
        {
            throw new InvalidDataException($"{name} is {h.Width}x{h.Height}, over the {budget.Left} pixels left to its pictures");
        }
        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            budget?.Return(pixels);
            throw new InvalidDataException($"{name} could not be decoded: {e.Message}", e);
        }
        var decoded = new DecodedImage(result.Width, result.Height, result.Data, name);
        if (maxSide <= 0 || (decoded.Width <= maxSide && decoded.Height <= maxSide))
        {
            return decoded;
        }
        var shrunk = Shrink(decoded, maxSide);
        budget?.Return(pixels - ((long)shrunk.Width * shrunk.Height));
        return shrunk;
    }

    /// <summary>Averages whole blocks of pixels, the smallest block that makes both sides fit.</summary>
    internal static DecodedImage Shrink(DecodedImage image, int maxSide)
    {
        var k = (Math.Max(image.Width, image.Height) + maxSide - 1) / maxSide;
        var w = Math.Max(1, image.Width / k);
        var h = Math.Max(1, image.Height / k);
        var src = image.Pixels;
        var dst = new byte[w * h * 4];
        var sums = new int[4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                Array.Clear(sums);
                for (var by = 0; by < k; by++)
                {
                    var row = (((y * k) + by) * image.Width) + (x * k);
                    for (var bx = 0; bx < k; bx++)
                    {
                        var o = (row + bx) * 4;
                        sums[0] += src[o];
                        sums[1] += src[o + 1];
                        sums[2] += src[o + 2];
                        sums[3] += src[o + 3];
                    }
                }
                var d = ((y * w) + x) * 4;
                var n = k * k;
                for (var c = 0; c < 4; c++)
                {
                    dst[d + c] = (byte)((sums[c] + (n / 2)) / n);
                }
            }
        }
        return new DecodedImage(w, h, dst, image.Name);
    }

    /// <summary>Reads and decodes a local file on the calling thread (content the game ships, such as icons).</summary>
    public static Texture2D LoadFile(string path, PixelBudget? budget = null, int maxSide = 0)
    {
        var img = Decode(RegularFile.ReadAll(path, MaxBytes), Path.GetFileName(path), budget, maxSide);
        return new Texture2D(img.Width, img.Height, img.Pixels, img.Name) { IsOpaque = img.Opaque };
    }
}
