/*
 * Plays the source side of an X11 drag-and-drop on a connection of its own. It takes ownership of
 * the drag selection, announces the drag and its position, and then answers events in a loop: an
 * accepting status triggers the drop, a selection request gets the file list, and the finished
 * message ends the call. The order matters, because the target replies to the source window and
 * asks the selection's owner for the data. Refusal and timeout are thrown, and the connection is
 * closed on every path.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Tessaro.EndToEnd.Tests;

/// <summary>
/// Drops files on a window the way a file manager does on X11: a drag source of its own speaks the
/// drag-and-drop protocol (enter, position, status, drop) and hands over the files as a
/// "text/uri-list" selection when the target asks for it. xdotool cannot drag files.
/// </summary>
internal static partial class XdndSource
{
    private const string Lib = "libX11.so.6";
    private const int ClientMessage = 33;
    private const int SelectionRequest = 30;
    private const int SelectionNotify = 31;
    private const int PropModeReplace = 0;
    private const int Version = 5;

    /// <summary>Drops the files at a point of the window (window pixels); returns once the target said it finished, or throws.</summary>
    public static void Drop(string display, long window, int x, int y, IEnumerable<string> paths, double timeoutSeconds = 10)
    {
        var d = XOpenDisplay(display);
        if (d == 0)
        {
            throw new InvalidOperationException($"Cannot open X display {display}");
        }
        try
        {
            var root = XDefaultRootWindow(d);
            // A tiny window that is never mapped. It serves as the identity the target replies to
            // and as the owner of the selection.
            var source = XCreateSimpleWindow(d, root, 0, 0, 1, 1, 0, 0, 0);
            Atom(d, "XdndAware");
            var selection = Atom(d, "XdndSelection");
            var uriList = Atom(d, "text/uri-list");
            var copy = Atom(d, "XdndActionCopy");
            var target = (nint)window;
            // Done before the enter message, so that a request from the target finds an owner.
            // Time 0 is X's CurrentTime.
            XSetSelectionOwner(d, selection, source, 0);
            // The position message carries root window coordinates, so the point inside the window
            // is converted first.
            XTranslateCoordinates(d, target, root, x, y, out var rootX, out var rootY, out _);
            var list = string.Concat(paths.Select(p => new Uri(p).AbsoluteUri + "\r\n"));

            // The version sits in the top byte, 5 << 24 = 0x05000000. The lowest bit stays clear,
            // which says that the types offered, at most three, are all in this message; the zeros
            // are empty places.
            Send(d, target, Atom(d, "XdndEnter"), source, Version << 24, uriList, 0, 0);
            // Both coordinates share one word, x above the low 16 bits and y in them: (100, 200)
            // gives 100 * 65536 + 200 = 6553800. The mask keeps a negative y from spilling into x.
            Send(d, target, Atom(d, "XdndPosition"), source, 0, (rootX << 16) | (rootY & 0xFFFF), 0, copy);
            var clock = Stopwatch.StartNew();
            var status = Atom(d, "XdndStatus");
            var finished = Atom(d, "XdndFinished");
            var dropped = false;
            while (clock.Elapsed.TotalSeconds < timeoutSeconds)
            {
                // XNextEvent blocks on an empty queue, so it is called only when something is
                // waiting. Otherwise the timeout could not take effect.
                if (XPending(d) == 0)
                {
                    Thread.Sleep(10);
                    continue;
                }
                var e = default(XEvent);
                XNextEvent(d, ref e);
                if (e.type == ClientMessage && e.f40 == status)
                {
                    // Bit 0 of the second data word is the target's acceptance.
                    if ((e.f64 & 1) == 0)
                    {
                        throw new InvalidOperationException("The window refused the drop.");
                    }
                    // A target may send more than one status, but the drop must go out only once.
                    if (!dropped)
                    {
                        dropped = true;
                        Send(d, target, Atom(d, "XdndDrop"), source, 0, 0, 0, 0);
                    }
                }
                else if (e.type == SelectionRequest)
                {
                    // requestor @40, selection @48, target @56, property @64, time @72
                    var bytes = Encoding.UTF8.GetBytes(list);
                    // The data goes into a property on the requestor's window before the
                    // notification, because the target reads it as soon as it is notified. Format
                    // 8 means single bytes, so the element count is the byte length.
                    XChangeProperty(d, e.f40, e.f64, e.f56, 8, PropModeReplace, bytes, bytes.Length);
                    // The request starts with the owner at 32, a field the notification lacks, so
                    // each value copied here moves down by 8 bytes.
                    var notify = new XEvent { type = SelectionNotify, f24 = d, f32 = e.f40, f40 = e.f48, f48 = e.f56, f56 = e.f64, f64 = e.f72 };
                    XSendEvent(d, e.f40, 0, 0, ref notify);
                    XFlush(d);
                }
                else if (e.type == ClientMessage && e.f40 == finished)
                {
                    // The source window has to live until now, as it owns the selection and
                    // receives the replies. When an exception is thrown instead, closing the
                    // connection removes it.
                    XDestroyWindow(d, source);
                    return;
                }
            }
            // False here means that no accepting status came; true means that the drop was sent
            // but never finished.
            throw new TimeoutException($"The window did not finish the drop within {timeoutSeconds} s (status seen: {dropped}).");
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    /// <summary>
    /// The 0 creates a missing atom instead of returning none. Atoms belong to the server, so the
    /// game sees the same number for the same name.
    /// </summary>
    private static nint Atom(nint d, string name) => XInternAtom(d, name, 0);

    /// <summary>
    /// Callers put the source window in l0, which is how the target knows where to reply.
    /// </summary>
    private static void Send(nint d, nint target, nint type, nint l0, nint l1, nint l2, nint l3, nint l4)
    {
        var e = new XEvent { type = ClientMessage, f24 = d, f32 = target, f40 = type, format = 32, f56 = l0, f64 = l1, f72 = l2, f80 = l3, f88 = l4 };
        if (XSendEvent(d, target, 0, 0, ref e) == 0)
        {
            throw new InvalidOperationException("XSendEvent failed");
        }
        XFlush(d);
    }

    /// <summary>
    /// The 192-byte XEvent union on 64-bit Linux, as words: a client message has its window at 32,
    /// type at 40, format at 48 and data at 56..88; the selection events their fields from 32 on.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XEvent
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(24)] public nint f24;
        [FieldOffset(32)] public nint f32;
        [FieldOffset(40)] public nint f40;
        /// <summary>
        /// This and f48 overlap. A client message sets only the 32-bit format, a selection event
        /// only the whole word; setting both would overwrite one.
        /// </summary>
        [FieldOffset(48)] public int format;
        [FieldOffset(48)] public nint f48;
        [FieldOffset(56)] public nint f56;
        [FieldOffset(64)] public nint f64;
        [FieldOffset(72)] public nint f72;
        [FieldOffset(80)] public nint f80;
        [FieldOffset(88)] public nint f88;
    }

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(Lib)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(Lib)]
    private static partial nint XCreateSimpleWindow(nint display, nint parent, int x, int y, uint width, uint height, uint border, nuint borderColour, nuint background);

    [LibraryImport(Lib)]
    private static partial int XDestroyWindow(nint display, nint window);

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(Lib)]
    private static partial int XSetSelectionOwner(nint display, nint selection, nint owner, nint time);

    [LibraryImport(Lib)]
    private static partial int XTranslateCoordinates(nint display, nint from, nint to, int x, int y, out int toX, out int toY, out nint child);

    [LibraryImport(Lib)]
    private static partial int XSendEvent(nint display, nint window, int propagate, nint mask, ref XEvent e);

    [LibraryImport(Lib)]
    private static partial int XChangeProperty(nint display, nint window, nint property, nint type, int format, int mode, byte[] data, int elements);

    [LibraryImport(Lib)]
    private static partial int XPending(nint display);

    /// <summary>
    /// Xlib writes a whole event here, so the struct must keep its full 192 bytes.
    /// </summary>
    [LibraryImport(Lib)]
    private static partial int XNextEvent(nint display, ref XEvent e);

    [LibraryImport(Lib)]
    private static partial int XFlush(nint display);

    [LibraryImport(Lib)]
    private static partial int XCloseDisplay(nint display);
}
