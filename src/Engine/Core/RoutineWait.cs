namespace Engine.Core;

/// <summary>What a routine waits for since its last yield.</summary>
internal enum RoutineWait
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    FixedStep,
    EndOfFrame,
    OtherRoutine,
    Custom,
}
