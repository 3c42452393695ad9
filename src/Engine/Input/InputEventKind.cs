/*
 * Selects which state change InputFrameState.Apply makes for a reported event.
 */
namespace Engine.Input;

internal enum InputEventKind
{
    Move,
    Scroll,
    ButtonPress,
    ButtonRelease,
    KeyPress,
    KeyRelease,
    ReleaseAll,
}
