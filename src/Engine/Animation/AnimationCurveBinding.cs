namespace Engine.Animation;

/// <summary>One curve of a clip: which object below the animated one (by path, "" for itself) and which of its values it drives.</summary>
public sealed class AnimationCurveBinding
{
    /// <summary>The path of names from the animated object to the driven one, "A/B"; empty for the animated object itself.</summary>
    public string Path { get; set; } = string.Empty;

    public AnimatedProperty Property { get; set; }

    public AnimationCurve Curve { get; set; } = new();
}
