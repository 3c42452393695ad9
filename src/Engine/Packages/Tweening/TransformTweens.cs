/*
 * Entry points that check a transform and then start a tween on it. Position and scale go through
 * the general value tween, which reads and writes the property through a pair of lambdas; rotation
 * gets its own tweener because its modes combine angles differently. A refused request gives null,
 * which the chained settings accept, so callers can keep chaining without a check.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Packages.Tweening;

/// <summary>Tweens of a transform's position, local position, rotation and scale; the transform is their target.</summary>
public static class TransformTweens
{
    /// <summary>
    /// The lambdas may use the transform without a null check because CheckTarget has already
    /// passed.
    /// </summary>
    public static Tweener<Vector3, Vector3Math>? MoveTo(this Transform? transform, Vector3 end, float duration, bool snapping = false) =>
        Tweens.CheckTarget(transform)
            ? Tweens.To<Vector3, Vector3Math>(() => transform!.Position, v => transform!.Position = v, end, duration, transform).SetSnapping(snapping)
            : null;

    public static Tweener<Vector3, Vector3Math>? LocalMoveTo(this Transform? transform, Vector3 end, float duration, bool snapping = false) =>
        Tweens.CheckTarget(transform)
            ? Tweens.To<Vector3, Vector3Math>(() => transform!.LocalPosition, v => transform!.LocalPosition = v, end, duration, transform).SetSnapping(snapping)
            : null;

    public static Tweener<Vector3, Vector3Math>? ScaleTo(this Transform? transform, Vector3 end, float duration) =>
        Tweens.CheckTarget(transform)
            ? Tweens.To<Vector3, Vector3Math>(() => transform!.LocalScale, v => transform!.LocalScale = v, end, duration, transform)
            : null;

    /// <summary>
    /// Sets the same scale on all three axes; a null transform passes through to the other
    /// overload's check.
    /// </summary>
    public static Tweener<Vector3, Vector3Math>? ScaleTo(this Transform? transform, float end, float duration) =>
        transform.ScaleTo(new Vector3(end), duration);

    public static RotationTweener? RotateTo(this Transform? transform, Vector3 endAngles, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(transform, false, endAngles, duration, mode);

    public static RotationTweener? LocalRotateTo(this Transform? transform, Vector3 endAngles, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(transform, true, endAngles, duration, mode);

    private static RotationTweener? Rotate(Transform? transform, bool local, Vector3 endAngles, float duration, RotateMode mode)
    {
        if (!Tweens.CheckTarget(transform))
        {
            return null;
        }

        // An undefined mode, such as a cast integer, must stop here: the tweener's switch would
        // otherwise treat it as a plain turn to the end angles.
        if (!Vector3Math.IsFinite(endAngles) || !Enum.IsDefined(mode))
        {
            Tweens.Warn("A rotation tween was given the angles " + endAngles + " in mode " + (int)mode + "; no tween made");
            return null;
        }

        // Registration comes last, so refused arguments never create a tweener.
        return Tweens.Register(new RotationTweener(transform!, local, endAngles, duration, mode), duration);
    }
}
