namespace Engine.Core;

/// <summary>Resumes a routine once the given game time (scaled by the time scale) has passed.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
