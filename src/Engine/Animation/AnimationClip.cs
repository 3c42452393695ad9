using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// A named piece of animation: curves over the values of an object and its descendants, a length and a
/// wrap mode. Clips are shared: the components that play them keep their own times.
/// </summary>
public sealed class AnimationClip
{
    private float length = -1f;

    public string Name { get; set; } = string.Empty;

    /// <summary>Seconds; when never set, the time of the last key of its curves.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is negative or not a number.</exception>
    public float Length
    {
        get
        {
            if (length >= 0f)
            {
                return length;
            }

            var end = 0f;
            foreach (var binding in Curves)
            {
                end = Math.Max(end, binding.Curve.EndTime);
            }

            return end;
        }

        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a clip's length is a finite number of seconds, 0 or more");
            }

            length = value;
        }
    }

    public WrapMode WrapMode { get; set; }

    public List<AnimationCurveBinding> Curves { get; set; } = [];

    /// <summary>Sets the curve of one value, replacing the one the clip had for it.</summary>
    public void SetCurve(string relativePath, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        ArgumentNullException.ThrowIfNull(curve);
        Curves.RemoveAll(b => b.Path == relativePath && b.Property == property);
        Curves.Add(new AnimationCurveBinding { Path = relativePath, Property = property, Curve = curve });
    }

    /// <summary>Puts <paramref name="root"/> and its descendants in the pose of the clip at <paramref name="time"/> seconds.</summary>
    public void SampleAnimation(SceneObject root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        new ClipSampler(this, root.Transform).Sample(time);
    }

    public override string ToString() => Name;
}
