using System.Collections;

namespace Engine.Core;

/// <summary>
/// A routine running over frames for a behaviour. Yield it from another routine to wait until it ends.
/// It stops when it ends, when it is stopped, or when its behaviour's object is deactivated or destroyed.
/// </summary>
public sealed class Routine : YieldInstruction
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>True once the routine ended or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal Behaviour Owner { get; }

    internal IEnumerator Body { get; }

    internal RoutineWait Wait { get; set; }

    /// <summary>The frame in which the routine last yielded.</summary>
    internal int YieldFrame { get; set; }

    /// <summary>The scheduler pass during which it last yielded (passes are numbered in order).</summary>
    internal long YieldPass { get; set; }

    /// <summary>The game or real time at which a timed wait ends.</summary>
    internal double ResumeAt { get; set; }

    /// <summary>What the routine waits for, when it waits for another routine or a custom condition.</summary>
    internal object? WaitTarget { get; set; }

    /// <summary>The routine that waits for this one to end, to go on as soon as it does.</summary>
    internal Routine? Waiter { get; set; }
}
