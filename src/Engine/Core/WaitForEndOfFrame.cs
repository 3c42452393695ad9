namespace Engine.Core;

/// <summary>Resumes a routine at the end of the frame, after rendering.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
