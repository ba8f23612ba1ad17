using System.Runtime.InteropServices;

namespace Tessaro.Engine;

/// <summary>
/// The C heap under the picture decoder. Every worker thread that decodes gets a malloc arena of its
/// own, and the scratch freed in it stays mapped; a couple of arenas serve a game that decodes a few
/// pictures at a time, and a trim after loading hands the freed scratch back. Does nothing where
/// the C library has no such controls.
/// </summary>
public static partial class NativeHeap
{
    private const int ArenaMaxOption = -8;

    /// <summary>Call first thing in the process, before threads allocate.</summary>
    public static void LimitArenas(int arenas = 2) => Try(() => MallOpt(ArenaMaxOption, arenas));

    /// <summary>Returns freed C-heap memory to the system.</summary>
    public static void Trim() => Try(() => MallocTrim(0));

    private static void Try(Func<int> call)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            call();
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library (musl): its allocator keeps no per-thread arenas to begin with.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
