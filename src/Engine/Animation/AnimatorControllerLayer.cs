namespace Engine.Animation;

/// <summary>A layer of an animator controller: its states, the one it starts in, and the transitions taken from any state.</summary>
public sealed class AnimatorControllerLayer
{
    public string Name { get; set; } = "Base Layer";

    /// <summary>The state the layer starts in; empty for its first state.</summary>
    public string DefaultState { get; set; } = string.Empty;

    /// <summary>How much the layer counts; a layer of weight 0 shows nothing (the first layer always counts fully).</summary>
    public float DefaultWeight { get; set; } = 1f;

    public List<AnimatorState> States { get; set; } = [];

    public List<AnimatorStateTransition> AnyStateTransitions { get; set; } = [];
}
