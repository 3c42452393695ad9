using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.RaylibBackend;
using Engine.Scenes;
using Engine.Ui;

namespace EndToEnd.Tests.Support;

/// <summary>
/// The engine running in this process in a real window on the test display: frames are run one at a
/// time on a clock the test moves, the pointer is driven through the X server, and screenshots are
/// taken from the window. Only one can be open at a time, on the thread that opened it.
/// </summary>
public sealed class WindowSession : IDisposable
{
    private static readonly TimeSpan InputTimeout = TimeSpan.FromSeconds(20);
    private readonly ManualClock clock = new();
    private readonly RaylibPlayerBackend backend;
    private readonly SyntheticPointer pointer;
    private readonly SynchronizationContext? previousContext = SynchronizationContext.Current;

    public WindowSession(string display, int width, int height)
    {
        NativeEnvironment.Set("DISPLAY", display);
        NativeEnvironment.Set("WAYLAND_DISPLAY", null);
        Texture2D.Decoder = new RaylibImageDecoder();
        ComponentRegistry.RegisterAll(typeof(Canvas).Assembly);
        backend = new RaylibPlayerBackend(RaylibWindow.Open(width, height, "Morvex UI test"));
        Player.Initialize(backend, clock);

        // The thread keeps the test runner's synchronisation context: the runner's awaits must not wait
        // for frames nobody runs. Frames run on the player's.
        SynchronizationContext.SetSynchronizationContext(previousContext);
        pointer = new SyntheticPointer(display);
    }

    public RaylibWindow Window => backend.Window;

    /// <summary>Moves the clock by a frame at 30 frames a second and runs the frame.</summary>
    public void Frame()
    {
        clock.Advance(1.0 / 30);
        Player.RunFrame();
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Moves the pointer to a window pixel (origin top-left) and runs frames until the engine sees it there.</summary>
    public void MoveTo(int x, int y)
    {
        var origin = Raylib_cs.Raylib.GetWindowPosition();
        pointer.MoveTo((int)origin.X + x, (int)origin.Y + y);
        var expected = new Vector2(x, Window.Height - y);
        RunUntil(() => Vector2.Distance(new Vector2(InputState.MousePosition.X, InputState.MousePosition.Y), expected) < 0.5f, "the pointer at " + x + "," + y);
    }

    /// <summary>Presses and releases the left button where the pointer is, each seen by a frame of its own.</summary>
    public void Click(int x, int y)
    {
        MoveTo(x, y);
        pointer.PressLeft();
        RunUntil(() => InputState.GetMouseButton(0), "the left button held");
        pointer.ReleaseLeft();
        RunUntil(() => !InputState.GetMouseButton(0), "the left button released");
    }

    /// <summary>Presses at one window pixel, moves to another in even steps that each reach a frame, and releases there.</summary>
    public void Drag(int fromX, int fromY, int toX, int toY, int steps)
    {
        MoveTo(fromX, fromY);
        pointer.PressLeft();
        RunUntil(() => InputState.GetMouseButton(0), "the left button held");
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(fromX + ((toX - fromX) * i / steps), fromY + ((toY - fromY) * i / steps));
        }

        pointer.ReleaseLeft();
        RunUntil(() => !InputState.GetMouseButton(0), "the left button released");
    }

    /// <summary>Draws one more frame and saves it as a PNG; gives the screenshot read back.</summary>
    public Screenshot Capture(string path)
    {
        // The window writes only into a folder that exists; a clean checkout has none for the tests' shots yet.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Window.ScreenshotNextFrame(path);
        Frame();
        Assert.True(Window.LastScreenshotSaved == true, "The screenshot was not saved at " + path);
        return Screenshot.Load(path);
    }

    public void Dispose()
    {
        pointer.Dispose();
        backend.Shutdown();
    }

    private void RunUntil(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < InputTimeout, "The window never saw " + what);
            Frame();
        }
    }
}
