/*
 * Turns reported input events into held flags, which last across frames, and down and up edges,
 * which last one frame. Each poll calls SetScreenTouches, BeginFrame, Apply for each event in
 * order, and then UpdateEmulatedTouch, which needs the finished edges and mouse position. There is
 * no locking here; InputState.Poll drives the sequence.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>The held states and this frame's edges, built from the reported events at each poll.</summary>
internal sealed class InputFrameState
{
    public const int MaxTouches = 10;

    private readonly Touch[] screenTouches = new Touch[MaxTouches];
    private int screenTouchCount;
    private Touch emulatedTouch;
    private Vector2 previousMousePosition;
    private bool touchEndsNextFrame;
    /// <summary>
    /// The number of true entries in KeyHeld, so AnyHeld need not scan the key slots.
    /// </summary>
    private int keysHeld;

    public InputFrameState(int buttons, int keySlots)
    {
        ButtonHeld = new bool[buttons];
        ButtonDown = new bool[buttons];
        ButtonUp = new bool[buttons];
        KeyHeld = new bool[keySlots];
        KeyDown = new bool[keySlots];
        KeyUp = new bool[keySlots];
    }

    public bool[] ButtonHeld { get; }

    public bool[] ButtonDown { get; }

    public bool[] ButtonUp { get; }

    public bool[] KeyHeld { get; }

    public bool[] KeyDown { get; }

    public bool[] KeyUp { get; }

    public Vector2 MousePosition { get; private set; }

    public Vector2 Scroll { get; private set; }

    public bool AnyHeld => keysHeld > 0 || Array.IndexOf(ButtonHeld, true) >= 0;

    public bool AnyDown { get; private set; }

    public int TouchCount { get; private set; }

    /// <summary>
    /// Screen fingers take precedence over the mouse touch. The index is not checked against
    /// TouchCount here; InputState.GetTouch does that first.
    /// </summary>
    public Touch TouchAt(int index) => screenTouchCount > 0 ? screenTouches[index] : emulatedTouch;

    /// <summary>Takes the touch screen's fingers for this frame; without any, touch 0 follows the mouse.</summary>
    public void SetScreenTouches(ReadOnlySpan<Touch> touches)
    {
        // CopyTo throws if the span holds more than MaxTouches entries, so InputState caps the
        // report beforehand.
        touches.CopyTo(screenTouches);
        screenTouchCount = touches.Length;
    }

    public void BeginFrame()
    {
        Array.Clear(ButtonDown);
        Array.Clear(ButtonUp);
        Array.Clear(KeyDown);
        Array.Clear(KeyUp);
        AnyDown = false;
        Scroll = Vector2.Zero;
        // Taken before any Move is applied, so the emulated touch's delta spans all moves of the
        // frame.
        previousMousePosition = MousePosition;
    }

    public void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Move:
                MousePosition = e.Value;
                break;
            case InputEventKind.Scroll:
                // Adds up, so wheel events of 1 and 2 in one poll give 3, whereas a Move
                // overwrites.
                Scroll += e.Value;
                break;
            case InputEventKind.ButtonPress:
                Press(ButtonHeld, ButtonDown, e.Code);
                break;
            case InputEventKind.ButtonRelease:
                Release(ButtonHeld, ButtonUp, e.Code);
                break;
            case InputEventKind.KeyPress:
                // Counted before Press sets the flag, so a repeated press of a held key adds 0.
                keysHeld += KeyHeld[e.Code] ? 0 : 1;
                Press(KeyHeld, KeyDown, e.Code);
                break;
            case InputEventKind.KeyRelease:
                keysHeld -= KeyHeld[e.Code] ? 1 : 0;
                Release(KeyHeld, KeyUp, e.Code);
                break;
            case InputEventKind.ReleaseAll:
                ReleaseEverything();
                break;
        }
    }

    /// <summary>Touch 0 follows the left button: began on its press, ended on its release, moved or stationary between.</summary>
    public void UpdateEmulatedTouch()
    {
        if (screenTouchCount > 0)
        {
            TouchCount = screenTouchCount;
            return;
        }

        var delta = MousePosition - previousMousePosition;
        TouchPhase phase;
        // A press and release in one poll set both edges: this frame reports Began, and the next,
        // without a new press, reports Ended although ButtonUp is false by then.
        if (ButtonDown[0])
        {
            phase = TouchPhase.Began;
            delta = Vector2.Zero;

            // A click shorter than a frame still shows its touch for one frame and ends in the next.
            touchEndsNextFrame = ButtonUp[0];
        }
        else if (touchEndsNextFrame || ButtonUp[0])
        {
            phase = TouchPhase.Ended;
            touchEndsNextFrame = false;
        }
        else if (ButtonHeld[0])
        {
            phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        }
        else
        {
            TouchCount = 0;
            return;
        }

        TouchCount = 1;
        emulatedTouch = new Touch(0, MousePosition, delta, phase);
    }

    private void Press(bool[] held, bool[] down, int code)
    {
        // Ignoring presses while held keeps key repeat from raising another down edge.
        if (!held[code])
        {
            held[code] = true;
            down[code] = true;
            AnyDown = true;
        }
    }

    private static void Release(bool[] held, bool[] up, int code)
    {
        if (held[code])
        {
            held[code] = false;
            up[code] = true;
        }
    }

    private void ReleaseEverything()
    {
        // Goes through Release so that only what was held gets an up edge.
        for (var i = 0; i < ButtonHeld.Length; i++)
        {
            Release(ButtonHeld, ButtonUp, i);
        }

        for (var i = 0; i < KeyHeld.Length; i++)
        {
            Release(KeyHeld, KeyUp, i);
        }

        // Release does not touch the count, so it is reset here once all flags are false.
        keysHeld = 0;
    }
}
