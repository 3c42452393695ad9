namespace Engine.Animation;

/// <summary>One test of a transition: a parameter by name, compared with a threshold.</summary>
public sealed class AnimatorCondition
{
    public string Parameter { get; set; } = string.Empty;

    public AnimatorConditionMode Mode { get; set; } = AnimatorConditionMode.If;

    public float Threshold { get; set; }
}
