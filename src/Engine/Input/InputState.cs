using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The mouse, keyboard and touches as seen by the current frame. Sources (the window backend, or a test
/// standing in for the player) report changes from any thread with the Press/Release/Move calls; the frame
/// loop's input poll calls <see cref="Poll"/>, which applies everything reported since the last poll, so
/// the queries below stay constant for the whole frame. While no touch screen reports fingers, touch 0 follows the left
/// mouse button. Positions are screen pixels, origin bottom-left, y up.
/// </summary>
public static class InputState
{
    private const int MouseButtonCount = 3;
    private const int KeySlots = 512;

    private static readonly Lock Gate = new();
    private static readonly InputFrameState Frame = new(MouseButtonCount, KeySlots);
    private static List<InputEvent> pending = new(16);
    private static List<InputEvent> applying = new(16);
    private static Touch[] reportedTouches = new Touch[InputFrameState.MaxTouches];
    private static int reportedTouchCount;

    /// <summary>The mouse position in screen pixels (z is always 0).</summary>
    public static Vector3 MousePosition => new(Frame.MousePosition, 0f);

    /// <summary>The wheel movement of this frame (y: positive away from the player).</summary>
    public static Vector2 MouseScrollDelta => Frame.Scroll;

    public static bool AnyKey => Frame.AnyHeld;

    public static bool AnyKeyDown => Frame.AnyDown;

    public static int TouchCount => Frame.TouchCount;

    /// <summary>True while the button (0 left, 1 right, 2 middle) is held.</summary>
    public static bool GetMouseButton(int button) => IsButton(button) && Frame.ButtonHeld[button];

    /// <summary>True in the frame the button went down.</summary>
    public static bool GetMouseButtonDown(int button) => IsButton(button) && Frame.ButtonDown[button];

    /// <summary>True in the frame the button was released.</summary>
    public static bool GetMouseButtonUp(int button) => IsButton(button) && Frame.ButtonUp[button];

    public static bool GetKey(KeyCode key) => IsKey(key) && Frame.KeyHeld[(int)key];

    public static bool GetKeyDown(KeyCode key) => IsKey(key) && Frame.KeyDown[(int)key];

    public static bool GetKeyUp(KeyCode key) => IsKey(key) && Frame.KeyUp[(int)key];

    /// <exception cref="ArgumentOutOfRangeException">No touch has that index this frame.</exception>
    public static Touch GetTouch(int index) =>
        index >= 0 && index < Frame.TouchCount
            ? Frame.TouchAt(index)
            : throw new ArgumentOutOfRangeException(nameof(index), "Touch index " + index + " out of range (" + Frame.TouchCount + " touches)");

    public static void MoveMouse(Vector2 screenPosition) => Report(new InputEvent(InputEventKind.Move, 0, screenPosition));

    public static void Scroll(Vector2 delta) => Report(new InputEvent(InputEventKind.Scroll, 0, delta));

    public static void PressMouseButton(int button) => Report(new InputEvent(InputEventKind.ButtonPress, CheckButton(button), default));

    public static void ReleaseMouseButton(int button) => Report(new InputEvent(InputEventKind.ButtonRelease, CheckButton(button), default));

    public static void PressKey(KeyCode key) => Report(new InputEvent(InputEventKind.KeyPress, CheckKey(key), default));

    public static void ReleaseKey(KeyCode key) => Report(new InputEvent(InputEventKind.KeyRelease, CheckKey(key), default));

    /// <summary>
    /// The fingers on a touch screen, reported by its source after every change (an empty report: no finger
    /// down, and touch 0 follows the mouse again). At most ten count; the rest are dropped.
    /// </summary>
    public static void ReportTouches(ReadOnlySpan<Touch> touches)
    {
        lock (Gate)
        {
            reportedTouchCount = Math.Min(touches.Length, InputFrameState.MaxTouches);
            touches[..reportedTouchCount].CopyTo(reportedTouches);
        }
    }

    /// <summary>Releases every button, key and finger at the next poll (focus lost, or a test starting clean).</summary>
    public static void ReleaseAll()
    {
        ReportTouches([]);
        Report(new InputEvent(InputEventKind.ReleaseAll, 0, default));
    }

    /// <summary>Starts a new input frame: clears last frame's edges and applies what was reported since.</summary>
    public static void Poll()
    {
        lock (Gate)
        {
            (pending, applying) = (applying, pending);
            Frame.SetScreenTouches(reportedTouches.AsSpan(0, reportedTouchCount));
        }

        Frame.BeginFrame();
        foreach (var e in applying)
        {
            Frame.Apply(e);
        }

        applying.Clear();
        Frame.UpdateEmulatedTouch();
    }

    private static void Report(in InputEvent e)
    {
        lock (Gate)
        {
            pending.Add(e);
        }
    }

    private static bool IsButton(int button) => (uint)button < MouseButtonCount;

    private static bool IsKey(KeyCode key) => key != KeyCode.None && (uint)key < KeySlots;

    private static int CheckButton(int button) =>
        IsButton(button) ? button : throw new ArgumentOutOfRangeException(nameof(button), "Mouse button " + button + " is not 0, 1 or 2");

    private static int CheckKey(KeyCode key) =>
        IsKey(key) ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), "Unknown key " + key);
}
