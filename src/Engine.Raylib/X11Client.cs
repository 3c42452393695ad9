using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Opens and closes one X client connection, as the window library will: a server can accept the socket
/// and still refuse the client (while it resets, or when access is denied), and then the library fails.
/// </summary>
internal static partial class X11Client
{
    private const string Library = "libX11.so.6";

    /// <summary>Null when a client connection to the display succeeds, else why not.</summary>
    public static string? WhyNoConnection(string display)
    {
        IntPtr connection;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (DllNotFoundException)
        {
            return "the X client library " + Library + " is not installed (Debian: apt-get install libx11-6)";
        }

        if (connection == IntPtr.Zero)
        {
            return "the X server on display " + display + " refuses client connections";
        }

        _ = XCloseDisplay(connection);
        return null;
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);
}
