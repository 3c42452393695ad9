namespace Engine.Core;

/// <summary>The time source of the frame loop: the real clock, or one that tests move by hand.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary start, never decreasing.</summary>
    double Seconds { get; }

    /// <summary>Lets the given time pass (the frame loop waits for its next frame with it).</summary>
    void Wait(double seconds);
}
