namespace EndToEnd.Tests.Support;

/// <summary>
/// Moves the X pointer and presses its buttons through the X server's test extension, so the window
/// receives them exactly as it would from a mouse. Positions are pixels of the X screen, origin top-left.
/// </summary>
public sealed class SyntheticPointer : IDisposable
{
    private const int CurrentScreen = -1;
    private const uint LeftButton = 1;
    private readonly IntPtr display;

    public SyntheticPointer(string displayName)
    {
        display = X11.XOpenDisplay(displayName);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException("Cannot connect to the X display " + displayName);
        }
    }

    public void MoveTo(int x, int y)
    {
        _ = X11.XTestFakeMotionEvent(display, CurrentScreen, x, y, 0);
        _ = X11.XSync(display, 0);
    }

    public void PressLeft() => Button(true);

    public void ReleaseLeft() => Button(false);

    public void Dispose() => _ = X11.XCloseDisplay(display);

    private void Button(bool down)
    {
        _ = X11.XTestFakeButtonEvent(display, LeftButton, down ? 1 : 0, 0);
        _ = X11.XSync(display, 0);
    }
}
