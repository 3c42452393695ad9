using System.Runtime.InteropServices;

namespace EndToEnd.Tests.Support;

/// <summary>The few calls of the X client library and its test extension that the window tests make.</summary>
internal static partial class X11
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    public static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    public static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libXtst.so.6")]
    public static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    public static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
}
