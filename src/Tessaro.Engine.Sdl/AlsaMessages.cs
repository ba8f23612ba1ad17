using System.Runtime.InteropServices;

namespace Tessaro.Engine.Sdl;

/// <summary>
/// ALSA's library prints its own complaints to stderr when a machine has no sound card (eight lines
/// for one failed open). The host already logs one warning and runs silent, so those lines are
/// dropped: they would read as errors to a player and to scripts that check stderr.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool done;

    /// <summary>Call before SDL opens audio. SDL loads the same libasound, so the handler applies to it.</summary>
    public static void Silence()
    {
        if (done || !OperatingSystem.IsLinux())
        {
            return;
        }
        done = true;
        // The library stays loaded for the life of the process, as SDL keeps it too.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib) || !NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }
        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
