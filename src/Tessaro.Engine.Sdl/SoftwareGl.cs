using System.Globalization;
using System.Runtime.InteropServices;

namespace Tessaro.Engine.Sdl;

/// <summary>
/// Settings for drawing without a graphics driver, made before SDL creates the renderer. Where a
/// renderer was named that still goes through Mesa's software rasteriser (llvmpipe), its thread
/// pool is sized.
/// llvmpipe splits every frame into tiles for a pool of threads, one per core; for frames as
/// small as the game's, waking and joining that pool costs more than the rasterising it shares.
/// Measured on 25 tile slides in 10 s at 540 x 960 on 15 cores: 67 % of a core with the default
/// pool, 60 % with 4 threads, 55 % with 2, 50 % with 1; but with one thread the slowest frames
/// of a glide pass 20 ms, with two they stay near 18 ms. So a machine without a graphics driver
/// gets two. A hardware driver never reads the
/// variable, but it is still only set where software GL is what the game will get, and never
/// over a value the player chose.
/// </summary>
internal static partial class SoftwareGl
{
    public const string ThreadsVariable = "LP_NUM_THREADS";

    public const int Threads = 2;

    /// <summary>
    /// Where GL would be software, SDL's own software renderer is chosen instead (unless the player
    /// or a caller named a renderer), drawing into the window's shared-memory image with no GL at
    /// all. It keeps what it drew between frames, so a frame redraws only the part that changed,
    /// which a GL back buffer cannot promise; and the process never loads LLVM and Mesa (about
    /// 60 MB and 50 ms of start). Measured on 25 tile slides in 10 s at 486 x 864: 21.5 % of a core
    /// through llvmpipe, 13.4 % through the software renderer before frames were redrawn in part.
    /// Returns what was decided, for the log.
    /// </summary>
    public static string Configure(IReadOnlyDictionary<string, string> hints)
    {
        var why = WhySoftware();
        if (why == null)
        {
            return "hardware GL expected";
        }
        if (!Chosen(hints, "SDL_RENDER_DRIVER"))
        {
            // SDL would otherwise show the software renderer's image through a GL texture.
            SetHint("SDL_RENDER_DRIVER", "software");
            if (!Chosen(hints, "SDL_FRAMEBUFFER_ACCELERATION"))
            {
                SetHint("SDL_FRAMEBUFFER_ACCELERATION", "0");
            }
            return $"software GL expected ({why}); SDL's software renderer chosen";
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ThreadsVariable)))
        {
            return $"software GL expected ({why}); {ThreadsVariable} left as set ({Environment.GetEnvironmentVariable(ThreadsVariable)})";
        }
        var value = Threads.ToString(CultureInfo.InvariantCulture);
        // SDL and Mesa read the native environment, which Environment.SetEnvironmentVariable does not change.
        if (setenv(ThreadsVariable, value, 0) != 0)
        {
            return $"software GL expected ({why}); {ThreadsVariable} could not be set";
        }
        Environment.SetEnvironmentVariable(ThreadsVariable, value);
        return $"software GL expected ({why}); {ThreadsVariable}={value}";
    }

    /// <summary>Why Mesa will rasterise in software here, or null when a graphics driver is likely.</summary>
    internal static string? WhySoftware()
    {
        if (Truthy(Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE")))
        {
            return "LIBGL_ALWAYS_SOFTWARE";
        }
        var gallium = Environment.GetEnvironmentVariable("GALLIUM_DRIVER");
        if (gallium is "llvmpipe" or "softpipe")
        {
            return "GALLIUM_DRIVER=" + gallium;
        }
        if (!HasRenderNode())
        {
            return "no GPU render node";
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) && !string.IsNullOrEmpty(display) && XServerLacksDri(display))
        {
            return "X server without direct rendering";
        }
        return null;
    }

    private static bool Chosen(IReadOnlyDictionary<string, string> hints, string name) =>
        hints.ContainsKey(name) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name));

    private static void SetHint(string name, string value) => SDL.SDL3.SDL_SetHint(name, value);

    private static bool Truthy(string? v) => !string.IsNullOrEmpty(v) && v != "0" && !v.Equals("false", StringComparison.OrdinalIgnoreCase);

    private static bool HasRenderNode()
    {
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFiles("/dev/dri", "renderD*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>A virtual X server (Xvfb, some remote desktops) offers neither DRI2 nor DRI3, so GL there is software whatever the machine has.</summary>
    private static bool XServerLacksDri(string display)
    {
        try
        {
            var d = XOpenDisplay(display);
            if (d == 0)
            {
                return false;
            }
            try
            {
                return XQueryExtension(d, "DRI3", out _, out _, out _) == 0 && XQueryExtension(d, "DRI2", out _, out _, out _) == 0;
            }
            finally
            {
                _ = XCloseDisplay(d);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
