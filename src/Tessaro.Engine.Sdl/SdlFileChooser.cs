/*
 * Turns one Choose call into a native dialog and a later callback. Choose packs the queue, the
 * callback and an unmanaged copy of the filters into a Request, which travels through SDL as a
 * GCHandle value. OnAnswer recovers that Request, builds the result, releases the native memory
 * and posts the callback.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using Tessaro.Engine.Platform;
using static SDL.SDL3;

namespace Tessaro.Engine.Sdl;

/// <summary>
/// The system's open-file dialog through SDL. SDL answers on a thread of its choosing (or at once,
/// when the platform has no dialog), so the answer is posted to the main-thread queue. The filter
/// strings must outlive the dialog: they are freed in the answer.
/// </summary>
public sealed unsafe class SdlFileChooser(SdlWindow window) : IFileChooser
{
    public void Choose(IReadOnlyList<FileFilter> filters, bool allowMany, Action<FileChooserResult> done)
    {
        var request = new Request(World.Require().Queue, done, filters);
        // Keeps the request alive while only native code refers to it; SDL gets the handle's
        // value, not an object address, so no pinning is needed.
        var handle = GCHandle.Alloc(request);
        SDL_ShowOpenFileDialog(&OnAnswer, GCHandle.ToIntPtr(handle), window.Handle, request.Filters, request.Count, (byte*)null, allowMany);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAnswer(IntPtr userdata, byte** files, int filter)
    {
        var handle = GCHandle.FromIntPtr(userdata);
        var request = (Request)handle.Target!;
        handle.Free();
        FileChooserResult result;
        // A null list means failure; a list whose first entry is null means nothing was chosen,
        // giving empty paths and no error.
        if (files == null)
        {
            // SDL keeps its error text per thread, so it must be read here, not inside the posted
            // callback.
            result = FileChooserResult.Failed(SDL_GetError() is { Length: > 0 } why ? why : "the file chooser failed");
        }
        else
        {
            var paths = new List<string>();
            for (var p = files; *p != null; p++)
            {
                if (PtrToStringUTF8(*p, false) is { Length: > 0 } path)
                {
                    paths.Add(path);
                }
            }
            result = new FileChooserResult(paths, null);
        }
        request.Release();
        request.Queue.Post(() => request.Done(result));
    }

    private sealed class Request
    {
        private readonly List<IntPtr> strings = [];

        public Request(MainThreadQueue queue, Action<FileChooserResult> done, IReadOnlyList<FileFilter> filters)
        {
            Queue = queue;
            Done = done;
            Count = filters.Count;
            // With no filters this still allocates one zeroed entry, while Count stays 0 for SDL.
            Filters = (SDL_DialogFileFilter*)NativeMemory.AllocZeroed((nuint)Math.Max(1, Count), (nuint)sizeof(SDL_DialogFileFilter));
            for (var i = 0; i < Count; i++)
            {
                Filters[i].name = Utf8(filters[i].name);
                Filters[i].pattern = Utf8(filters[i].extensions);
            }
        }

        public MainThreadQueue Queue { get; }

        public Action<FileChooserResult> Done { get; }

        public SDL_DialogFileFilter* Filters { get; private set; }

        public int Count { get; }

        private byte* Utf8(string s)
        {
            var p = Marshal.StringToCoTaskMemUTF8(s);
            strings.Add(p);
            return (byte*)p;
        }

        public void Release()
        {
            foreach (var p in strings)
            {
                Marshal.FreeCoTaskMem(p);
            }
            // Clearing the list and nulling Filters makes a second Release free nothing.
            strings.Clear();
            NativeMemory.Free(Filters);
            Filters = null;
        }
    }
}
