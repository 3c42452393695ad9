using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.RaylibBackend.Text;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The game window: opened once, it reads input, draws each frame's draw list and saves screenshots.
/// Every call must come from the thread that opened it, because GL state belongs to that thread.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private readonly int ownerThread = Environment.CurrentManagedThreadId;
    private readonly TextFont font;
    private readonly FrameDrawer drawer;
    private readonly RaylibFrameDevice device;
    private readonly Audio.RaylibAudioOutput audio = new();
    private string? screenshotPath;
    private bool disposed;
    private bool drawing;

    private RaylibWindow(TextFont font)
    {
        this.font = font;
        drawer = new FrameDrawer(font);
        device = new RaylibFrameDevice(drawer);
        Graphics.Device = device;
        Engine.Audio.AudioOutput.Device = audio;
        Engine.Ui.Text.Measurer = new Ui.RaylibTextMeasurer(font);
    }

    /// <summary>The drawable size in pixels.</summary>
    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>True once the player asked to close the window (its close button).</summary>
    public bool CloseRequested
    {
        get
        {
            CheckThread();
            return Raylib.WindowShouldClose();
        }
    }

    /// <summary>The outcome of the last screenshot: null while none was taken.</summary>
    public bool? LastScreenshotSaved { get; private set; }

    /// <summary>True when text is drawn with a Latin-and-CJK font file rather than the library's fallback.</summary>
    public bool HasTextFont => font.HasFontFile;

    /// <summary>The smallest window the game's screens are laid out for; the player cannot resize below it.</summary>
    public const int MinimumWidth = 320;

    public const int MinimumHeight = 240;

    /// <summary>The largest window opened (an 8K screen): beyond it the drawing buffers alone take gigabytes.</summary>
    public const int MaximumWidth = 7680;

    public const int MaximumHeight = 4320;

    /// <summary>Opens a resizable window on this thread.</summary>
    /// <exception cref="InvalidOperationException">There is no display to open it on.</exception>
    /// <exception cref="ArgumentOutOfRangeException">A size outside the minimum and maximum (the library crashes on some).</exception>
    public static RaylibWindow Open(int width, int height, string title)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, MinimumWidth);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, MaximumWidth);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, MinimumHeight);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, MaximumHeight);

        // The library ends the process inside window creation when no display answers, so ask first.
        var problem = DisplayCheck.WhyNoDisplay(Environment.GetEnvironmentVariable);
        if (problem != null)
        {
            throw new InvalidOperationException("Cannot open the window: " + problem);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);

        // The window's own connection now keeps the X server from resetting.
        X11Client.ReleaseHeld();
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("Cannot open the window: the window library failed to create it");
        }

        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);

        // The game decides what Escape does; the window closes only through its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        return new RaylibWindow(TextFont.Open());
    }

    /// <summary>Reports the input seen since the last frame to <see cref="InputState"/>.</summary>
    public void ReadInput()
    {
        CheckThread();
        InputReader.Read(Height);
    }

    /// <summary>Saves the next drawn frame as a PNG at the path; its folder must exist.</summary>
    public void ScreenshotNextFrame(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        screenshotPath = path;
    }

    /// <summary>Draws the scene as this frame, its UI gathered into the list; it shows at <see cref="Present"/>.</summary>
    public void Render(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        CheckThread();
        if (!drawing)
        {
            Raylib.BeginDrawing();
            drawing = true;
        }

        FrameRenderer.Render(device, list, Width, Height);
        if (screenshotPath != null)
        {
            Rlgl.DrawRenderBatchActive();
            LastScreenshotSaved = ScreenCapture.Save(screenshotPath);
            screenshotPath = null;
        }
    }

    /// <summary>Shows the drawn frame and collects the window's events for the next one.</summary>
    /// <summary>
    /// Presents in step with the display's vertical blank for a count above 0. The window library keeps one
    /// swap interval, so any count above 0 waits for one blank; the frame loop's own pace bounds the rest.
    /// </summary>
    public void SetVSyncCount(int count)
    {
        CheckThread();
        var on = count > 0;
        if (on == IsVSyncOn)
        {
            return;
        }

        if (on)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>Whether presenting waits for the vertical blank.</summary>
    public bool IsVSyncOn
    {
        get
        {
            CheckThread();
            return Raylib.IsWindowState(ConfigFlags.VSyncHint);
        }
    }

    public void Present()
    {
        CheckThread();
        if (!drawing)
        {
            Raylib.BeginDrawing();
        }

        Raylib.EndDrawing();
        drawing = false;
    }

    /// <summary>Minimises the window (the player brings it back).</summary>
    public void Minimize()
    {
        CheckThread();
        Raylib.MinimizeWindow();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        CheckThread();
        disposed = true;
        Engine.Ui.Text.Measurer = Engine.Ui.ApproximateTextMeasurer.Instance;
        Graphics.Device = null!;
        Engine.Audio.AudioOutput.Device = null!;
        audio.Dispose();
        device.Dispose();
        drawer.Dispose();
        font.Dispose();
        Raylib.CloseWindow();
    }

    private void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != ownerThread)
        {
            throw new InvalidOperationException("Window calls must run on the thread that opened the window");
        }

        ObjectDisposedException.ThrowIf(disposed, this);
    }
}
