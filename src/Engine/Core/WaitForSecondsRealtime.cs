namespace Engine.Core;

/// <summary>Resumes a routine once the given real time has passed, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
