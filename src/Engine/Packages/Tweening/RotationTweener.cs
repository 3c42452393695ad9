/*
 * Turns a transform towards Euler angles, working from values captured once. The base class calls
 * OnStartup when the delay has passed, and it stores the start rotation and the change in degrees.
 * Apply then builds each rotation from those stored values, not from the previous frame's, so
 * seeking, rewinding and looping need no undo step.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Packages.Tweening;

/// <summary>A tween of a transform's world or local rotation to Euler angles, in one of the <see cref="RotateMode"/>s.</summary>
public sealed class RotationTweener : Tween
{
    private readonly Transform transform;
    private readonly bool local;
    private readonly Vector3 endAngles;
    private Quaternion startRotation;
    private Vector3 startAngles;
    private Vector3 change;

    internal RotationTweener(Transform transform, bool local, Vector3 endAngles, float duration, RotateMode mode)
    {
        this.transform = transform;
        this.local = local;
        this.endAngles = endAngles;
        Duration = duration;
        Mode = mode;
        Target = transform;
    }

    public RotateMode Mode { get; }

    /// <summary>The end angles are added to the start angles (the add modes always add).</summary>
    public bool IsRelative { get; internal set; }

    protected override void OnStartup()
    {
        startRotation = local ? transform.LocalRotation : transform.Rotation;
        startAngles = Euler.FromQuaternion(startRotation);
        change = IsRelative || Mode is RotateMode.WorldAxisAdd or RotateMode.LocalAxisAdd ? endAngles : endAngles - startAngles;
        if (Mode == RotateMode.Fast)
        {
            // Wraps a relative change too: 270 degrees in this mode turns by -90.
            change = new Vector3(Shortest(change.X), Shortest(change.Y), Shortest(change.Z));
        }
    }

    protected override void Apply(int loop, float progress)
    {
        var forward = LoopType != LoopType.Yoyo || loop % 2 == 0;
        var eased = EaseFormulas.Evaluate(Ease, forward ? progress : 1f - progress, EaseOvershoot);
        // Whole loops already done are added to the eased part: loop 2 at eased 0.5 gives 2.5
        // times the change.
        var step = LoopType == LoopType.Incremental ? change * (eased + loop) : change * eased;
        // The right-hand quaternion acts first, so a step on the left turns about fixed axes and
        // one on the right about the already rotated axes.
        var rotation = Mode switch
        {
            RotateMode.WorldAxisAdd => Euler.ToQuaternion(step) * startRotation,
            RotateMode.LocalAxisAdd => startRotation * Euler.ToQuaternion(step),
            _ => Euler.ToQuaternion(startAngles + step),
        };
        if (local)
        {
            transform.LocalRotation = rotation;
        }
        else
        {
            transform.Rotation = rotation;
        }
    }

    // The same angle within half a turn either way.
    private static float Shortest(float degrees)
    {
        // The remainder keeps its sign: 350 ends as -10, -270 as 90, while exactly 180 or -180
        // stays.
        var wrapped = degrees % 360f;
        if (wrapped > 180f)
        {
            wrapped -= 360f;
        }
        else if (wrapped < -180f)
        {
            wrapped += 360f;
        }

        return wrapped;
    }
}
