namespace Engine.Animation;

/// <summary>A state of an animator controller's layer: a name, a tag, how long it lasts and whether it loops, the clip it shows and its ways out.</summary>
public sealed class AnimatorState
{
    private float length = -1f;

    public string Name { get; set; } = string.Empty;

    public string Tag { get; set; } = string.Empty;

    /// <summary>Seconds; when never set, its clip's length (1 without a clip).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not a positive number.</exception>
    public float Length
    {
        get => length > 0f ? length : Clip is { Length: > 0f } clip ? clip.Length : 1f;
        set => length = float.IsFinite(value) && value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "a state's length is a positive number of seconds");
    }

    public bool Loop { get; set; }

    /// <summary>How fast the state plays, times the animator's speed.</summary>
    public float Speed { get; set; } = 1f;

    public AnimationClip? Clip { get; set; }

    public List<AnimatorStateTransition> Transitions { get; set; } = [];
}
