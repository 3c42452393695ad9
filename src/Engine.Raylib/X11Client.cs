using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Opens one X client connection, as the window library will: a server can accept the socket and still
/// refuse the client (while it resets, or when access is denied), and then the library fails. The
/// connection is kept until the window has its own, because a server started without -noreset resets
/// when its last client leaves and refuses the connections that arrive meanwhile.
/// </summary>
internal static partial class X11Client
{
    private const string Library = "libX11.so.6";

    // A resetting server refuses clients for a moment; this many tries span about a second.
    private const int Attempts = 20;
    private static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(50);

    private static readonly Lock Gate = new();
    private static IntPtr held;
    private static string? heldDisplay;

    /// <summary>Null when a client connection to the display succeeds (and is held), else why not.</summary>
    public static string? WhyNoConnection(string display)
    {
        lock (Gate)
        {
            if (held != IntPtr.Zero && heldDisplay == display)
            {
                return null;
            }

            IntPtr connection;
            try
            {
                connection = Open(display);
            }
            catch (DllNotFoundException)
            {
                return "the X client library " + Library + " is not installed (Debian: apt-get install libx11-6)";
            }

            if (connection == IntPtr.Zero)
            {
                return "the X server on display " + display + " refuses client connections";
            }

            ReleaseHeldLocked();
            held = connection;
            heldDisplay = display;
            return null;
        }
    }

    /// <summary>Closes the connection the check keeps; called once the window has a connection of its own.</summary>
    public static void ReleaseHeld()
    {
        lock (Gate)
        {
            ReleaseHeldLocked();
        }
    }

    private static IntPtr Open(string display)
    {
        for (var attempt = 1; ; attempt++)
        {
            var connection = XOpenDisplay(display);
            if (connection != IntPtr.Zero || attempt == Attempts)
            {
                return connection;
            }

            Thread.Sleep(RetryDelay);
        }
    }

    private static void ReleaseHeldLocked()
    {
        if (held != IntPtr.Zero)
        {
            _ = XCloseDisplay(held);
            held = IntPtr.Zero;
            heldDisplay = null;
        }
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);
}
