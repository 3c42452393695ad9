/*
 * Finds a window by its title through Xlib and asks it to close. Both entry points go through
 * WithDisplay, which opens a connection for that one call and closes it afterwards, so nothing is
 * shared between calls. On that connection Find searches the window tree from the root. Exists
 * only reports the outcome, while RequestClose throws when nothing matches and otherwise fills a
 * ClientMessageEvent and sends it.
 */
using System.Runtime.InteropServices;

namespace EndToEnd.Tests.Support;

/// <summary>
/// Asks a window of another process to close, as a window manager's close button does: finds the
/// top-level window by its title and sends it the "WM_DELETE_WINDOW" message.
/// </summary>
internal static partial class WindowCloser
{
    private const int ClientMessage = 33;

    /// <summary>Whether a window with the title exists on the display now.</summary>
    public static bool Exists(string display, string title) => WithDisplay(display, x => Find(x, X11Root(x), title) != IntPtr.Zero);

    /// <summary>Sends the close request to the window with the title.</summary>
    /// <exception cref="InvalidOperationException">There is no such window.</exception>
    public static void RequestClose(string display, string title) => WithDisplay(display, x =>
    {
        var window = Find(x, X11Root(x), title);
        if (window == IntPtr.Zero)
        {
            throw new InvalidOperationException("No window titled \"" + title + "\" on " + display);
        }

        // Atoms are numbered by the X server, so both are looked up on this connection. Format 32
        // marks the data as longs, the first of which names the protocol; fields left out stay
        // zero.
        var message = new ClientMessageEvent
        {
            Type = ClientMessage,
            Window = window,
            MessageType = XInternAtom(x, "WM_PROTOCOLS", 0),
            Format = 32,
            Data0 = XInternAtom(x, "WM_DELETE_WINDOW", 0),
        };
        // With an empty event mask the server delivers the event to the client that created the
        // window.
        XSendEvent(x, window, 0, 0, ref message);
        // Waits until the server has handled the request, not until the program has reacted, so a
        // caller must still wait for the window to go.
        X11.XSync(x, 0);
        return true;
    });

    /// <summary>
    /// Hands back the result of the callback and closes the connection even when the callback
    /// throws, as RequestClose does for a missing title.
    /// </summary>
    private static bool WithDisplay(string display, Func<IntPtr, bool> use)
    {
        var x = X11.XOpenDisplay(display);
        if (x == IntPtr.Zero)
        {
            throw new InvalidOperationException("Cannot open the display " + display);
        }

        try
        {
            return use(x);
        }
        finally
        {
            X11.XCloseDisplay(x);
        }
    }

    /// <summary>
    /// Covers the default screen only.
    /// </summary>
    private static IntPtr X11Root(IntPtr x) => XDefaultRootWindow(x);

    /// <summary>
    /// Tests the window itself, then its children depth first, and returns the first exact,
    /// case-sensitive match or zero. The recursion matters because a window manager may put the
    /// titled window inside a frame of its own.
    /// </summary>
    private static IntPtr Find(IntPtr x, IntPtr window, string title)
    {
        if (XFetchName(x, window, out var name) != 0 && name != IntPtr.Zero)
        {
            // The comparison comes before XFree, which invalidates the native string.
            var found = Marshal.PtrToStringUTF8(name) == title;
            XFree(name);
            if (found)
            {
                return window;
            }
        }

        // A window without children gives a null list, so there is nothing to free here.
        if (XQueryTree(x, window, out _, out _, out var children, out var count) == 0 || children == IntPtr.Zero)
        {
            return IntPtr.Zero;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                // Window ids are stored as native longs: with 8-byte pointers, child 3 is read at
                // offset 24.
                var match = Find(x, Marshal.ReadIntPtr(children, i * IntPtr.Size), title);
                if (match != IntPtr.Zero)
                {
                    return match;
                }
            }

            return IntPtr.Zero;
        }
        finally
        {
            XFree(children);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(IntPtr display, IntPtr window, out IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, IntPtr window, int propagate, nint eventMask, ref ClientMessageEvent message);

    // The client-message form of the X event union, padded to the union's full size (24 longs).
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        /// <summary>
        /// The offsets follow the 64-bit Xlib layout. The serial number, the send flag and the
        /// display pointer lie between this field and Window at 32.
        /// </summary>
        [FieldOffset(0)]
        public int Type;

        [FieldOffset(32)]
        public IntPtr Window;

        [FieldOffset(40)]
        public IntPtr MessageType;

        [FieldOffset(48)]
        public int Format;

        /// <summary>
        /// Format takes 4 bytes at 48, and alignment to 8 moves the data to 56.
        /// </summary>
        [FieldOffset(56)]
        public IntPtr Data0;
    }
}
