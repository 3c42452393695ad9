/*
 * Applies an animation clip to a hierarchy of objects at a given time. The constructor resolves
 * each curve's path from the root and collects the curves into one target per transform, in slots
 * indexed by property. Sample passes the time to each target whose transform still exists; the
 * target reads the current vector or colour, replaces the components that have a curve and writes
 * the result back. Bindings are not refreshed, so objects added later need a new sampler.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Animation;

/// <summary>
/// A clip bound to the objects it drives below one root. The objects are found once and the curves are
/// grouped by object, so a sample writes each vector of an object once (three rotation curves make one
/// rotation, not three partial ones), looks nothing up and allocates nothing. A curve whose object is
/// missing or destroyed is skipped.
/// </summary>
internal sealed class ClipSampler
{
    /// <summary>
    /// ColorA must stay the highest property value, since curve slots are indexed by the property's
    /// number.
    /// </summary>
    private const int PropertyCount = (int)AnimatedProperty.ColorA + 1;
    private readonly Target[] targets;

    public ClipSampler(AnimationClip clip, Transform root)
    {
        Clip = clip;
        var found = new List<Target>();
        foreach (var binding in clip.Curves)
        {
            // An empty path means the root itself.
            if ((binding.Path.Length == 0 ? root : root.Find(binding.Path)) is not { } transform)
            {
                continue;
            }

            var target = found.Find(t => t.Transform == transform);
            if (target == null)
            {
                target = new Target(transform);
                found.Add(target);
            }

            // A second curve for the same property of the same object replaces the first.
            target.Curves[(int)binding.Property] = binding.Curve;
        }

        targets = [.. found];
    }

    public AnimationClip Clip { get; }

    public void Sample(float time)
    {
        foreach (var target in targets)
        {
            // Checked on each call, as an object can be destroyed after it was bound.
            if (!target.Transform.IsDestroyed)
            {
                target.Sample(time);
            }
        }
    }

    private sealed class Target
    {
        private readonly object? colored;

        public Target(Transform transform)
        {
            Transform = transform;
            // A Graphic wins over a SpriteRenderer on the same object; with neither, this is null
            // and colour curves do nothing.
            colored = (object?)transform.SceneObject.GetComponent<Graphic>() ?? transform.SceneObject.GetComponent<SpriteRenderer>();
        }

        public Transform Transform { get; }

        public AnimationCurve?[] Curves { get; } = new AnimationCurve?[PropertyCount];

        public void Sample(float time)
        {
            if (Any(AnimatedProperty.LocalPositionX, 3))
            {
                Transform.LocalPosition = Vector(Transform.LocalPosition, AnimatedProperty.LocalPositionX, time);
            }

            if (Any(AnimatedProperty.LocalRotationX, 3))
            {
                Transform.LocalEulerAngles = Vector(Transform.LocalEulerAngles, AnimatedProperty.LocalRotationX, time);
            }

            if (Any(AnimatedProperty.LocalScaleX, 3))
            {
                Transform.LocalScale = Vector(Transform.LocalScale, AnimatedProperty.LocalScaleX, time);
            }

            // Size curves bound to a plain Transform are ignored.
            if (Transform is RectTransform rect && Any(AnimatedProperty.SizeX, 2))
            {
                var size = rect.SizeDelta;
                rect.SizeDelta = new Vector2(Value(AnimatedProperty.SizeX, time, size.X), Value(AnimatedProperty.SizeY, time, size.Y));
            }

            if (Any(AnimatedProperty.ColorR, 4))
            {
                switch (colored)
                {
                    // The component can be destroyed while its transform lives on, so it is
                    // checked separately.
                    case Graphic { IsDestroyed: false } graphic:
                        graphic.Color = Colour(graphic.Color, time);
                        break;
                    case SpriteRenderer { IsDestroyed: false } sprite:
                        sprite.Color = Colour(sprite.Color, time);
                        break;
                }
            }
        }

        /// <summary>
        /// Relies on the components of one vector having consecutive enum values: for ColorR and 4
        /// it looks at slots ColorR to ColorR + 3.
        /// </summary>
        private bool Any(AnimatedProperty first, int count)
        {
            for (var i = 0; i < count; i++)
            {
                if (Curves[(int)first + i] != null)
                {
                    return true;
                }
            }

            return false;
        }

        private float Value(AnimatedProperty property, float time, float current) =>
            Curves[(int)property] is { } curve ? curve.Evaluate(time) : current;

        /// <summary>
        /// Components without a curve keep their current value: with only a Y curve giving 2, (5,
        /// 0, 1) becomes (5, 2, 1).
        /// </summary>
        private Vector3 Vector(Vector3 current, AnimatedProperty x, float time) =>
            new(Value(x, time, current.X), Value(x + 1, time, current.Y), Value(x + 2, time, current.Z));

        private Color Colour(Color current, float time) =>
            new(
                Value(AnimatedProperty.ColorR, time, current.R),
                Value(AnimatedProperty.ColorG, time, current.G),
                Value(AnimatedProperty.ColorB, time, current.B),
                Value(AnimatedProperty.ColorA, time, current.A));
    }
}
