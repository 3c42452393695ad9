using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A box moving along a direction against a convex target given by its corner points, face normals
/// and edge directions, by separating axes: on each candidate axis the two projections overlap during
/// one interval of the motion, and the box touches the target from the latest start to the earliest end.
/// </summary>
internal static class BoxSweep
{
    private const float Epsilon = 1e-6f;

    /// <summary>
    /// Whether the box meets the target within <paramref name="maxDistance"/>. A box that already overlaps
    /// the target at the start reports a distance of 0, its own centre as the point and the reversed direction as the normal.
    /// </summary>
    public static bool Cast(in OrientedBox box, Vector3 direction, float maxDistance, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector3> edges, out RaycastHit hit)
    {
        hit = default;
        Span<Vector3> axes = stackalloc Vector3[15];
        var count = 0;
        Add(axes, ref count, box.AxisX);
        Add(axes, ref count, box.AxisY);
        Add(axes, ref count, box.AxisZ);
        var targetFirst = count;
        foreach (var n in normals)
        {
            Add(axes, ref count, n);
        }

        var crossFirst = count;
        foreach (var e in edges)
        {
            Add(axes, ref count, Vector3.Cross(box.AxisX, e));
            Add(axes, ref count, Vector3.Cross(box.AxisY, e));
            Add(axes, ref count, Vector3.Cross(box.AxisZ, e));
        }

        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var enterAxis = Vector3.Zero;
        var enterIndex = -1;
        for (var i = 0; i < count; i++)
        {
            var axis = axes[i];
            var c = Vector3.Dot(box.Center, axis);
            var r = (MathF.Abs(Vector3.Dot(box.AxisX, axis)) * box.HalfExtents.X)
                + (MathF.Abs(Vector3.Dot(box.AxisY, axis)) * box.HalfExtents.Y)
                + (MathF.Abs(Vector3.Dot(box.AxisZ, axis)) * box.HalfExtents.Z);
            var min = float.PositiveInfinity;
            var max = float.NegativeInfinity;
            foreach (var v in vertices)
            {
                var p = Vector3.Dot(v, axis);
                min = MathF.Min(min, p);
                max = MathF.Max(max, p);
            }

            var s = Vector3.Dot(direction, axis);
            if (MathF.Abs(s) < Epsilon)
            {
                if (c - r > max || c + r < min)
                {
                    return false;
                }

                continue;
            }

            var tLow = (min - (c + r)) / s;
            var tHigh = (max - (c - r)) / s;
            if (s < 0)
            {
                (tLow, tHigh) = (tHigh, tLow);
            }

            if (tLow > enter)
            {
                enter = tLow;
                enterAxis = s > 0 ? -axis : axis;
                enterIndex = i;
            }

            exit = MathF.Min(exit, tHigh);
            if (enter > exit || exit < 0 || enter > maxDistance)
            {
                return false;
            }
        }

        if (enter <= 0)
        {
            hit.Point = box.Center;
            hit.Normal = -direction;
            hit.Distance = 0;
            return true;
        }

        hit.Distance = enter;
        hit.Normal = enterAxis;

        // Touching a face of the target: the box's nearest points lie on it; otherwise the target's do.
        var fromBox = enterIndex >= targetFirst && enterIndex < crossFirst;
        hit.Point = fromBox ? BoxSupport(box.MovedBy(direction * enter), enterAxis) : Support(vertices, enterAxis);
        return true;
    }

    private static void Add(Span<Vector3> axes, ref int count, Vector3 axis)
    {
        var lengthSquared = axis.LengthSquared();
        if (lengthSquared > 1e-10f)
        {
            axes[count++] = axis / MathF.Sqrt(lengthSquared);
        }
    }

    /// <summary>The mean of the points that reach furthest along the direction.</summary>
    private static Vector3 Support(ReadOnlySpan<Vector3> points, Vector3 direction)
    {
        var best = float.NegativeInfinity;
        foreach (var p in points)
        {
            best = MathF.Max(best, Vector3.Dot(p, direction));
        }

        var sum = Vector3.Zero;
        var n = 0;
        foreach (var p in points)
        {
            if (Vector3.Dot(p, direction) >= best - 1e-4f)
            {
                sum += p;
                n++;
            }
        }

        return sum / n;
    }

    /// <summary>The centre of the box's face, edge or corner that reaches furthest against the normal.</summary>
    private static Vector3 BoxSupport(in OrientedBox box, Vector3 normal)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        box.Corners(corners);
        return Support(corners, -normal);
    }
}
