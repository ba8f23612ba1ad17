using SDL;
using Tessaro.Engine.Platform;
using static SDL.SDL3;

namespace Tessaro.Engine.Sdl;

/// <summary>
/// The game's one window. Sizes the engine sees are in pixels (what the renderer draws into);
/// the size remembered across runs is in window points. Main thread only.
/// </summary>
public sealed unsafe class SdlWindow : IWindow
{
    private SDL_Window* window;
    private SDL_Renderer* renderer;
    private WindowSize appliedMinimum;

    internal SdlWindow(SDL_Window* window, SDL_Renderer* renderer, WindowSize opened)
    {
        this.window = window;
        this.renderer = renderer;
        WindowedSize = opened;
        Refresh();
    }

    public int PixelWidth { get; private set; } = 1;

    public int PixelHeight { get; private set; } = 1;

    /// <summary>Pixels per window point (2 on a typical HiDPI screen).</summary>
    public float PixelDensity { get; private set; } = 1f;

    /// <summary>The last size the window had while neither full screen nor maximised; this is what is remembered.</summary>
    public WindowSize WindowedSize { get; private set; }

    public bool IsFullscreen => window != null && (SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;

    /// <summary>Minimised, hidden or fully covered: nothing drawn would be seen.</summary>
    public bool IsOutOfSight => window == null || (SDL_GetWindowFlags(window) & (SDL_WindowFlags.SDL_WINDOW_MINIMIZED | SDL_WindowFlags.SDL_WINDOW_HIDDEN | SDL_WindowFlags.SDL_WINDOW_OCCLUDED)) != 0;

    internal SDL_Window* Handle => window;

    /// <summary>Whether the window manager is told each arrangement's minimum size.</summary>
    internal bool EnforcesMinimum { get; set; } = true;

    internal SDL_WindowID Id => window == null ? 0 : SDL_GetWindowID(window);

    /// <summary>Reads the drawable size and density again; cheap, so the host calls it every frame.</summary>
    public void Refresh()
    {
        if (window == null)
        {
            return;
        }
        int w, h;
        if (renderer != null && SDL_GetCurrentRenderOutputSize(renderer, &w, &h) && w > 0 && h > 0)
        {
            PixelWidth = w;
            PixelHeight = h;
        }
        else if (SDL_GetWindowSizeInPixels(window, &w, &h) && w > 0 && h > 0)
        {
            PixelWidth = w;
            PixelHeight = h;
        }
        var density = SDL_GetWindowPixelDensity(window);
        PixelDensity = density > 0 ? density : 1f;
    }

    /// <summary>Called when SDL reports a new size in points.</summary>
    internal void OnResized(int width, int height)
    {
        if (window == null || width <= 0 || height <= 0)
        {
            return;
        }
        var flags = SDL_GetWindowFlags(window);
        if ((flags & (SDL_WindowFlags.SDL_WINDOW_FULLSCREEN | SDL_WindowFlags.SDL_WINDOW_MAXIMIZED | SDL_WindowFlags.SDL_WINDOW_MINIMIZED)) == 0)
        {
            WindowedSize = new WindowSize(width, height);
        }
        ApplyMinimumSize(width, height);
    }

    /// <summary>
    /// Each arrangement has its own minimum, so the one the window manager holds follows the
    /// window's shape: a wide window may not shrink below the landscape minimum, a tall one below
    /// the portrait one (and a wide window made taller than wide becomes portrait).
    /// </summary>
    internal void ApplyMinimumSize(int width, int height)
    {
        var minimum = WindowPlacement.MinimumFor(width, height);
        if (window != null && EnforcesMinimum && minimum != appliedMinimum)
        {
            appliedMinimum = minimum;
            SDL_SetWindowMinimumSize(window, minimum.width, minimum.height);
        }
    }

    public void ToggleFullscreen()
    {
        if (window == null)
        {
            return;
        }
        var wanted = !IsFullscreen;
        if (!SDL_SetWindowFullscreen(window, wanted))
        {
            Log.Warning($"SdlWindow: could not {(wanted ? "enter" : "leave")} full screen: {SDL_GetError()}");
        }
    }

    /// <summary>Shows, restores and raises the window: a second start of the game asked for it.</summary>
    public void BringForward()
    {
        if (window == null)
        {
            return;
        }
        SDL_ShowWindow(window);
        SDL_RestoreWindow(window);
        // A window manager may refuse to hand over the focus; raising is then only a request.
        SDL_RaiseWindow(window);
    }

    public void DisableScreenSaver()
    {
        if (!SDL_DisableScreenSaver())
        {
            Log.Warning($"SdlWindow: could not keep the screen awake: {SDL_GetError()}");
        }
    }

    /// <summary>Sets the title-bar and task-bar icon from an RGBA picture; SDL keeps its own copy.</summary>
    internal void SetIcon(Texture2D icon)
    {
        if (window == null)
        {
            return;
        }
        fixed (byte* p = icon.Pixels)
        {
            var surface = SDL_CreateSurfaceFrom(icon.width, icon.height, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, (nint)p, icon.width * 4);
            if (surface == null)
            {
                Log.Warning($"SdlWindow: could not use the icon: {SDL_GetError()}");
                return;
            }
            // Some video drivers (offscreen, older Wayland compositors) have no window icons; nothing is wrong then.
            if (!SDL_SetWindowIcon(window, surface))
            {
                Log.Info($"SdlWindow: the window shows no icon here: {SDL_GetError()}");
            }
            SDL_DestroySurface(surface);
        }
    }

    /// <summary>Last in the host's shutdown order before SDL_Quit; the renderer is gone by then.</summary>
    internal void Destroy()
    {
        renderer = null;
        if (window != null)
        {
            SDL_DestroyWindow(window);
            window = null;
        }
    }
}
