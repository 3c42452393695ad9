using System.Runtime.InteropServices;

namespace EndToEnd.Tests.Support;

/// <summary>
/// Moves the X pointer and presses its buttons through the X server's test extension, so the window
/// receives them exactly as it would from a mouse. Positions are pixels of the X screen, origin top-left.
/// </summary>
public sealed partial class SyntheticPointer : IDisposable
{
    private const int CurrentScreen = -1;
    private const uint LeftButton = 1;
    private readonly IntPtr display;

    public SyntheticPointer(string displayName)
    {
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException("Cannot connect to the X display " + displayName);
        }
    }

    public void MoveTo(int x, int y)
    {
        _ = XTestFakeMotionEvent(display, CurrentScreen, x, y, 0);
        _ = XSync(display, 0);
    }

    public void PressLeft() => Button(true);

    public void ReleaseLeft() => Button(false);

    public void Dispose() => _ = XCloseDisplay(display);

    private void Button(bool down)
    {
        _ = XTestFakeButtonEvent(display, LeftButton, down ? 1 : 0, 0);
        _ = XSync(display, 0);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
}
