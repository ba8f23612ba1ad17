using SDL;
using Tessaro.Engine.Platform;
using static SDL.SDL3;

namespace Tessaro.Engine.Sdl;

/// <summary>
/// Draws the engine's triangles with SDL_Renderer. The engine has already mapped everything to
/// window pixels, so this only keeps native copies of textures and forwards geometry.
/// Main thread only. Presenting is a separate step so that a frame can be read back (a screenshot)
/// after it is drawn and before SDL discards it.
/// </summary>
public sealed unsafe class SdlRenderer : IRenderer
{
    private readonly List<NativeTexture> live = [];
    private readonly bool software;

    /// <summary>
    /// The GL backends draw into a target in the GL's own orientation, upside down to the window,
    /// so an edge falling exactly on a pixel centre (the window at 0.45 of the canvas has many)
    /// rounds to the other row there than in the window: a layer would show shapes a row off.
    /// Such a layer is drawn mirrored, which puts every edge on the same rows as in the window,
    /// and composed mirrored back.
    /// </summary>
    private readonly bool targetsUpsideDown;
    private readonly nint[] layers = new nint[3];
    private readonly (int width, int height)[] layerSizes = new (int, int)[3];
    private readonly bool[] layerOpaque = new bool[3];
    private byte[] expanded = [];
    private bool drawsSolid;
    private SDL_Renderer* renderer;
    private SDL_Vertex[] scratch = new SDL_Vertex[1024];
    private bool clippedAway;
    private bool inTransparentLayer;
    private int mirroredHeight;
    private int framesSinceSweep;

    internal SdlRenderer(SDL_Renderer* renderer)
    {
        this.renderer = renderer;
        Name = SDL_GetRendererName(renderer) ?? "unknown";
        software = Name == "software";
        targetsUpsideDown = Name is "opengl" or "opengles2";
    }

    /// <summary>SDL's name for the backend in use (opengl, software …), for the log.</summary>
    public string Name { get; }

    /// <summary>Native textures currently held; tests use it to see that nothing leaks.</summary>
    public int LiveTextureCount => live.Count;

    internal SDL_Renderer* Handle => renderer;

    public void UploadTexture(Texture2D texture)
    {
        if (renderer == null || !texture.HasPixels)
        {
            return;
        }
        var native = texture.NativeHandle as NativeTexture;
        if (native != null && (native.Width != texture.width || native.Height != texture.height || native.Owner != this))
        {
            ReleaseTexture(texture);
            native = null;
        }
        if (native == null)
        {
            // The software renderer run-length encodes a static texture, and encodes it again each
            // time a draw's colour or alpha differs from the last one's: a text page or a picture
            // drawn in two tints would be re-encoded many times a frame. A streaming one is not.
            var access = software ? SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING : SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC;
            var handle = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, access, texture.width, texture.height);
            if (handle == null)
            {
                // Geometry with this texture is skipped from then on; one line per texture, not per frame.
                Log.Warning($"SdlRenderer: could not create a {texture.width}x{texture.height} texture for '{texture.name}': {SDL_GetError()}");
                texture.NativeHandle = NativeTexture.Failed;
                return;
            }
            SDL_SetTextureBlendMode(handle, SDL_BlendMode.SDL_BLENDMODE_BLEND);
            SDL_SetTextureScaleMode(handle, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
            native = new NativeTexture(this, (nint)handle, texture.width, texture.height, texture);
            live.Add(native);
            texture.NativeHandle = native;
        }
        var rgba = texture.Pixels;
        if (texture.BytesPerPixel == 1)
        {
            // Coverage masks (glyph pages) keep one byte a pixel; the native copy is white with that alpha.
            rgba = Expand(texture.Pixels);
        }
        fixed (byte* p = rgba)
        {
            SDL_UpdateTexture((SDL_Texture*)native.Pointer, null, (nint)p, texture.width * 4);
        }
        texture.Uploaded();
    }

    /// <summary>White texels carrying the coverage as alpha, in a buffer kept for the next upload.</summary>
    private byte[] Expand(byte[] coverage)
    {
        if (expanded.Length < coverage.Length * 4)
        {
            expanded = new byte[coverage.Length * 4];
            Array.Fill(expanded, (byte)255);
        }
        for (var i = 0; i < coverage.Length; i++)
        {
            expanded[(i * 4) + 3] = coverage[i];
        }
        return expanded;
    }

    /// <summary>Three: the still part below a moving one, the one above it, and one to spare while they move.</summary>
    public int LayerSlots => layers.Length;

    public void BeginLayer(int slot, int pixelWidth, int pixelHeight, Color? clearColor)
    {
        if (renderer == null)
        {
            return;
        }
        if (layers[slot] == 0 || layerSizes[slot] != (pixelWidth, pixelHeight))
        {
            ReleaseLayer(slot);
            var target = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, pixelWidth, pixelHeight);
            if (target == null)
            {
                Log.Warning($"SdlRenderer: could not create a {pixelWidth}x{pixelHeight} layer: {SDL_GetError()}");
            }
            else
            {
                SDL_SetTextureScaleMode(target, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
            }
            layers[slot] = (nint)target;
            layerSizes[slot] = (pixelWidth, pixelHeight);
        }
        // Without a target the layer's draws land in the frame, in order: still a correct frame.
        SDL_SetRenderTarget(renderer, (SDL_Texture*)layers[slot]);
        SDL_SetRenderClipRect(renderer, null);
        clippedAway = false;
        inTransparentLayer = layers[slot] != 0 && clearColor == null;
        mirroredHeight = layers[slot] != 0 && targetsUpsideDown ? pixelHeight : 0;
        if (layers[slot] == 0)
        {
            return;
        }
        // An opaque layer is copied; what was blended over transparency is premultiplied.
        SDL_SetTextureBlendMode((SDL_Texture*)layers[slot], clearColor == null ? SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED : SDL_BlendMode.SDL_BLENDMODE_NONE);
        layerOpaque[slot] = clearColor != null;
        var c = clearColor ?? Color.clear;
        SDL_SetRenderDrawColorFloat(renderer, c.r, c.g, c.b, clearColor == null ? 0f : 1f);
        SDL_RenderClear(renderer);
    }

    public void RepairLayer(int slot)
    {
        if (renderer == null)
        {
            return;
        }
        SDL_SetRenderTarget(renderer, (SDL_Texture*)layers[slot]);
        SDL_SetRenderClipRect(renderer, null);
        clippedAway = false;
        inTransparentLayer = layers[slot] != 0 && !layerOpaque[slot];
        mirroredHeight = layers[slot] != 0 && targetsUpsideDown ? layerSizes[slot].height : 0;
    }

    public void DrawLayerPart(int slot, PixelRect area)
    {
        if (renderer == null || layers[slot] == 0)
        {
            return;
        }
        SDL_SetRenderClipRect(renderer, null);
        clippedAway = false;
        var to = new SDL_FRect { x = area.x, y = area.y, w = area.width, h = area.height };
        var from = targetsUpsideDown ? to with { y = layerSizes[slot].height - area.y - area.height } : to;
        Compose((SDL_Texture*)layers[slot], &from, &to);
    }

    public void EndLayer()
    {
        if (renderer == null)
        {
            return;
        }
        SDL_SetRenderTarget(renderer, null);
        SDL_SetRenderClipRect(renderer, null);
        clippedAway = false;
        inTransparentLayer = false;
        mirroredHeight = 0;
    }

    public void DrawLayer(int slot, ReadOnlySpan<PixelRect> areas)
    {
        if (renderer == null || layers[slot] == 0)
        {
            return;
        }
        SDL_SetRenderClipRect(renderer, null);
        clippedAway = false;
        var texture = (SDL_Texture*)layers[slot];
        if (layerOpaque[slot])
        {
            Compose(texture, null, null);
            return;
        }
        var height = layerSizes[slot].height;
        // Blending is the costly part in software: only where the layer holds something.
        foreach (var a in areas)
        {
            var to = new SDL_FRect { x = a.x, y = a.y, w = a.width, h = a.height };
            var from = targetsUpsideDown ? to with { y = height - a.y - a.height } : to;
            Compose(texture, &from, &to);
        }
    }

    private void Compose(SDL_Texture* layer, SDL_FRect* from, SDL_FRect* to)
    {
        if (targetsUpsideDown)
        {
            SDL_RenderTextureRotated(renderer, layer, from, to, 0, null, SDL_FlipMode.SDL_FLIP_VERTICAL);
        }
        else
        {
            SDL_RenderTexture(renderer, layer, from, to);
        }
    }

    public void ReleaseLayer(int slot)
    {
        if (layers[slot] != 0)
        {
            SDL_DestroyTexture((SDL_Texture*)layers[slot]);
            layers[slot] = 0;
        }
    }

    public void ReleaseTexture(Texture2D texture)
    {
        if (texture.NativeHandle is NativeTexture native && native.Owner == this)
        {
            Destroy(native);
            live.Remove(native);
        }
        texture.NativeHandle = null;
        texture.UploadedVersion = 0;
    }

    public void BeginFrame(int pixelWidth, int pixelHeight, Color clearColor)
    {
        if (renderer == null)
        {
            return;
        }
        SDL_SetRenderClipRect(renderer, null);
        clippedAway = false;
        SDL_SetRenderDrawColorFloat(renderer, clearColor.r, clearColor.g, clearColor.b, 1f);
        SDL_RenderClear(renderer);
    }

    /// <summary>SDL's software renderer draws into the window's own image, which a present copies out and leaves as it was.</summary>
    public bool KeepsFrame => software;

    public void BeginRepair(int pixelWidth, int pixelHeight)
    {
        if (renderer == null)
        {
            return;
        }
        SDL_SetRenderTarget(renderer, null);
        SDL_SetRenderClipRect(renderer, null);
        clippedAway = false;
    }

    public void Fill(PixelRect area, Color color)
    {
        if (renderer == null)
        {
            return;
        }
        SDL_SetRenderClipRect(renderer, null);
        clippedAway = false;
        SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_NONE);
        SDL_SetRenderDrawColorFloat(renderer, color.r, color.g, color.b, color.a);
        var rect = new SDL_FRect { x = area.x, y = area.y, w = area.width, h = area.height };
        SDL_RenderFillRect(renderer, &rect);
        SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        drawsSolid = false;
    }

    public void SetClip(PixelRect? clip)
    {
        if (renderer == null)
        {
            return;
        }
        if (clip is not { } c)
        {
            clippedAway = false;
            SDL_SetRenderClipRect(renderer, null);
            return;
        }
        // An empty mask hides everything under it; SDL would read an empty rectangle as "no clip".
        clippedAway = c.width <= 0 || c.height <= 0;
        if (!clippedAway)
        {
            var rect = new SDL_Rect { x = c.x, y = mirroredHeight > 0 ? mirroredHeight - c.y - c.height : c.y, w = c.width, h = c.height };
            SDL_SetRenderClipRect(renderer, &rect);
        }
    }

    public void DrawGeometry(Texture2D? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices)
    {
        if (renderer == null || clippedAway || vertices.Length == 0 || indices.Length == 0)
        {
            return;
        }
        SDL_Texture* tex = null;
        if (texture != null)
        {
            if (texture.NativeHandle is not NativeTexture { Pointer: not 0 } native)
            {
                return;
            }
            tex = (SDL_Texture*)native.Pointer;
        }
        if (scratch.Length < vertices.Length)
        {
            scratch = new SDL_Vertex[Math.Max(vertices.Length, scratch.Length * 2)];
        }
        // SDL's software blitter for a texture drawn without modulation takes the destination to be
        // opaque: over a transparent layer a texel of partial alpha lands opaque and dark. Drawn at
        // 254/255 the texture takes the general path, which blends alpha as well, and loses at most
        // one level of 255.
        // An opaque picture drawn untinted is copied instead (below), which is right over anything.
        var opaque = texture is { IsOpaque: true };
        for (var i = 0; opaque && i < vertices.Length; i++)
        {
            var c = vertices[i].color;
            opaque = c.r >= 1 && c.g >= 1 && c.b >= 1 && c.a >= 1;
        }
        if (tex == null)
        {
            // A shape of full alpha is filled rather than blended: a span fill instead of a blend
            // per pixel in software, and the same colours.
            var solid = true;
            for (var i = 0; solid && i < vertices.Length; i++)
            {
                solid = vertices[i].color.a >= 1;
            }
            if (solid != drawsSolid)
            {
                SDL_SetRenderDrawBlendMode(renderer, solid ? SDL_BlendMode.SDL_BLENDMODE_NONE : SDL_BlendMode.SDL_BLENDMODE_BLEND);
                drawsSolid = solid;
            }
        }
        var maxAlpha = software && inTransparentLayer && tex != null && !opaque ? 254f / 255 : 1f;
        for (var i = 0; i < vertices.Length; i++)
        {
            ref readonly var v = ref vertices[i];
            ref var s = ref scratch[i];
            s.position.x = v.x;
            s.position.y = mirroredHeight > 0 ? mirroredHeight - v.y : v.y;
            s.color.r = v.color.r;
            s.color.g = v.color.g;
            s.color.b = v.color.b;
            s.color.a = MathF.Min(v.color.a, maxAlpha);
            s.tex_coord.x = v.u;
            s.tex_coord.y = v.v;
        }
        if (texture?.NativeHandle is NativeTexture { Pointer: not 0 } drawn && drawn.Copied != opaque)
        {
            // An opaque picture drawn untinted is copied: blending it costs a software renderer
            // several times as much per pixel for the same result.
            SDL_SetTextureBlendMode(tex, opaque ? SDL_BlendMode.SDL_BLENDMODE_NONE : SDL_BlendMode.SDL_BLENDMODE_BLEND);
            drawn.Copied = opaque;
        }
        fixed (SDL_Vertex* pv = scratch)
        fixed (int* pi = indices)
        {
            SDL_RenderGeometry(renderer, tex, pv, vertices.Length, pi, indices.Length);
        }
    }

    public void SkipFrame() => EndFrame();

    public void EndFrame()
    {
        // Textures the game dropped without releasing are freed here, on the main thread, once
        // their managed side is gone; a few times a second is plenty.
        if (++framesSinceSweep >= 30)
        {
            framesSinceSweep = 0;
            SweepCollected();
        }
    }

    /// <summary>Shows the drawn frame; with vsync on this waits for the display.</summary>
    public void Present()
    {
        if (renderer != null)
        {
            SDL_RenderPresent(renderer);
        }
    }

    /// <summary>
    /// Reads the frame drawn since the last <see cref="BeginFrame"/>. Valid until <see cref="Present"/>,
    /// after which SDL leaves the back buffer undefined; the host reads screenshots in between.
    /// Alpha is forced opaque: the window has no transparency.
    /// </summary>
    public byte[]? ReadPixels(out int width, out int height)
    {
        width = height = 0;
        if (renderer == null)
        {
            return null;
        }
        SDL_SetRenderClipRect(renderer, null);
        var surface = SDL_RenderReadPixels(renderer, null);
        if (surface == null)
        {
            Log.Warning($"SdlRenderer: could not read the frame back: {SDL_GetError()}");
            return null;
        }
        try
        {
            var rgba = surface->format == SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888 ? surface : SDL_ConvertSurface(surface, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
            if (rgba == null)
            {
                Log.Warning($"SdlRenderer: could not convert the frame: {SDL_GetError()}");
                return null;
            }
            try
            {
                width = rgba->w;
                height = rgba->h;
                var rowBytes = width * 4;
                var result = new byte[rowBytes * height];
                var src = (byte*)rgba->pixels;
                for (var y = 0; y < height; y++)
                {
                    new ReadOnlySpan<byte>(src + ((long)y * rgba->pitch), rowBytes).CopyTo(result.AsSpan(y * rowBytes, rowBytes));
                }
                for (var i = 3; i < result.Length; i += 4)
                {
                    result[i] = 255;
                }
                return result;
            }
            finally
            {
                if (rgba != surface)
                {
                    SDL_DestroySurface(rgba);
                }
            }
        }
        finally
        {
            SDL_DestroySurface(surface);
        }
    }

    private void SweepCollected()
    {
        for (var i = live.Count - 1; i >= 0; i--)
        {
            if (!live[i].Source.TryGetTarget(out _))
            {
                Destroy(live[i]);
                live.RemoveAt(i);
            }
        }
    }

    private static void Destroy(NativeTexture native)
    {
        if (native.Pointer != 0)
        {
            SDL_DestroyTexture((SDL_Texture*)native.Pointer);
            native.Pointer = 0;
        }
    }

    /// <summary>Frees every native texture, then the renderer; the host calls it once, after audio and before the window.</summary>
    internal void DestroyAll()
    {
        foreach (var native in live)
        {
            Destroy(native);
        }
        live.Clear();
        for (var slot = 0; slot < layers.Length; slot++)
        {
            ReleaseLayer(slot);
        }
        if (renderer != null)
        {
            SDL_DestroyRenderer(renderer);
            renderer = null;
        }
    }

    /// <summary>
    /// The native side of one texture. It holds its texture weakly so that a texture the game lets
    /// go of without releasing it is still freed by <see cref="SweepCollected"/>.
    /// </summary>
    private sealed class NativeTexture(SdlRenderer? owner, nint pointer, int width, int height, Texture2D? source)
    {
        public static readonly NativeTexture Failed = new(null, 0, 0, 0, null);

        public SdlRenderer? Owner { get; } = owner;

        public nint Pointer { get; set; } = pointer;

        public int Width { get; } = width;

        public int Height { get; } = height;

        /// <summary>Whether the texture is set to be copied rather than blended.</summary>
        public bool Copied { get; set; }

        public WeakReference<Texture2D> Source { get; } = new(source!);
    }
}
