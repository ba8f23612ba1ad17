namespace Tessaro.Engine;

/// <summary>
/// An RGBA image, rows top first, straight alpha, or a coverage mask of one byte a pixel (white
/// with that alpha). The pixels stay readable on the CPU unless <see cref="DropPixelsOnceUploaded"/>
/// is set; the host's renderer keeps a native copy in <see cref="NativeHandle"/>, refreshed when
/// <see cref="Version"/> moves.
/// </summary>
public sealed class Texture2D
{
    private static long lastId;

    public Texture2D(int width, int height, byte[] pixels, string name = "")
        : this(width, height, pixels, name, 4)
    {
    }

    private Texture2D(int width, int height, byte[] pixels, string name, int bytesPerPixel)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height * bytesPerPixel)
        {
            throw new ArgumentException($"Texture '{name}' of {width}x{height} needs {width * height * bytesPerPixel} bytes, got {pixels.Length}.");
        }
        this.width = width;
        this.height = height;
        Pixels = pixels;
        this.name = name;
        BytesPerPixel = bytesPerPixel;
    }

    /// <summary>A coverage mask: one byte a pixel, drawn as white with that alpha.</summary>
    public static Texture2D Alpha(int width, int height, string name = "") => new(width, height, new byte[width * height], name, 1);

    /// <summary>4 for RGBA, 1 for a coverage mask (<see cref="Alpha"/>).</summary>
    public int BytesPerPixel { get; }

    /// <summary>Tells textures apart without holding on to them (a frame compares with the one before).</summary>
    public long Id { get; } = Interlocked.Increment(ref lastId);

    public int width { get; }

    public int height { get; }

    public string name { get; set; }

    /// <summary>Empty once dropped (see <see cref="DropPixelsOnceUploaded"/>).</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>False once the pixels were dropped: only the renderer's copy is left.</summary>
    public bool HasPixels => Pixels.Length > 0;

    /// <summary>
    /// For a picture that never changes and is only drawn: a renderer that keeps its own copy lets
    /// the pixel array go after uploading it, so the picture is not held twice.
    /// </summary>
    public bool DropPixelsOnceUploaded { get; set; }

    /// <summary>
    /// Set by the texture's maker when every texel is opaque: drawn untinted at full alpha, a
    /// renderer may then copy it instead of blending it.
    /// </summary>
    public bool IsOpaque { get; set; }

    /// <summary>Called by a renderer that now holds its own copy of the pixels.</summary>
    public void Uploaded()
    {
        if (DropPixelsOnceUploaded)
        {
            Pixels = [];
        }
    }

    public int Version { get; private set; } = 1;

    /// <summary>Owned by the renderer that uploaded it.</summary>
    public object? NativeHandle { get; set; }

    public int UploadedVersion { get; set; }

    /// <summary>Call after changing <see cref="Pixels"/> so the renderer uploads them again.</summary>
    public void MarkChanged() => Version++;

    public static Texture2D Solid(int width, int height, Color c, string name = "")
    {
        var px = new byte[width * height * 4];
        var r = (byte)(c.r * 255);
        var g = (byte)(c.g * 255);
        var b = (byte)(c.b * 255);
        var a = (byte)(c.a * 255);
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = r;
            px[i + 1] = g;
            px[i + 2] = b;
            px[i + 3] = a;
        }
        return new Texture2D(width, height, px, name);
    }
}
