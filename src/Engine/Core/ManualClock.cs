namespace Engine.Core;

/// <summary>A clock that moves only when told to, so frames can be stepped with exact times.</summary>
public sealed class ManualClock : IClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Seconds += seconds;
    }

    public void Wait(double seconds) => Advance(Math.Max(0, seconds));
}
