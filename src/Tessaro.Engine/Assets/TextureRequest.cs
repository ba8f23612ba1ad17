using StbImageSharp;

namespace Tessaro.Engine;

/// <summary>
/// Loads a picture by address (file://, http://, https://) on a worker: reads it, refuses absurd
/// dimensions before decoding, decodes it there, and hands the pixels to the main thread, where the
/// request completes. A coroutine yields the request to wait for it.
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

    public static TextureRequest Get(string url)
    {
        var request = new TextureRequest(url);
        var queue = World.Require().Queue;
        queue.BeginJob();
        _ = Task.Run(async () =>
        {
            DecodedImage? image = null;
            string? failure = null;
            try
            {
                var bytes = await ReadAsync(url).ConfigureAwait(false);
                image = Decode(bytes, Path.GetFileName(url));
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

    private void Complete(DecodedImage? image, string? failure)
    {
        if (image != null)
        {
            texture = new Texture2D(image.Width, image.Height, image.Pixels, image.Name);
        }
        error = failure;
        isDone = true;
    }

    internal sealed record DecodedImage(int Width, int Height, byte[] Pixels, string Name);

    private static async Task<byte[]> ReadAsync(string url)
    {
        var uri = new Uri(url, UriKind.Absolute);
        switch (uri.Scheme)
        {
            case "file":
                var info = new FileInfo(uri.LocalPath);
                if (!info.Exists)
                {
                    throw new FileNotFoundException($"No file at {uri.LocalPath}");
                }
                if (info.Length > MaxBytes)
                {
                    throw new InvalidDataException($"{uri.LocalPath} is larger than {MaxBytes} bytes");
                }
                return await File.ReadAllBytesAsync(uri.LocalPath).ConfigureAwait(false);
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
    internal static DecodedImage Decode(byte[] bytes, string name)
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
        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{name} could not be decoded: {e.Message}", e);
        }
        return new DecodedImage(result.Width, result.Height, result.Data, name);
    }

    /// <summary>Reads and decodes a local file on the calling thread (content the game ships, such as icons).</summary>
    public static Texture2D LoadFile(string path)
    {
        var img = Decode(File.ReadAllBytes(path), Path.GetFileName(path));
        return new Texture2D(img.Width, img.Height, img.Pixels, img.Name);
    }
}
