using Engine.Input;

public static partial class ComUtils
{
    /// <summary>The phase of a touch of this frame: began 0, moved 1, stationary 2, ended 3, cancelled 4.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is not below the touch count.</exception>
    public static int GetInputTouchPhase(int index) => (int)InputState.GetTouch(index).Phase;

    /// <exception cref="ArgumentOutOfRangeException">The index is not below the touch count.</exception>
    public static int GetInputTouchFingerId(int index) => InputState.GetTouch(index).FingerId;
}
