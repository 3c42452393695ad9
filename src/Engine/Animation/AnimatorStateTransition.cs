namespace Engine.Animation;

/// <summary>
/// A way from one state to another, taken when all its conditions hold and, with an exit time, once the
/// state's normalised time has reached it. A transition without exit time needs a condition.
/// </summary>
public sealed class AnimatorStateTransition
{
    /// <summary>The name of the state the transition leads to, in the same layer.</summary>
    public string Destination { get; set; } = string.Empty;

    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the state at which the transition may be taken.</summary>
    public float ExitTime { get; set; } = 1f;

    public List<AnimatorCondition> Conditions { get; set; } = [];
}
