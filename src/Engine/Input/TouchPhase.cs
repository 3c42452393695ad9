namespace Engine.Input;

/// <summary>The phase of a touch in the current frame, numbered 0 to 4.</summary>
public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}
