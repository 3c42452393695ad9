/*
 * Treats a capsule as a core segment with a radius, so that each query becomes a simpler one
 * against the segment. ComputeWorldShape places the segment's ends and the radius in world space,
 * and the query methods read only those three fields. The setters leave them stale and call
 * ShapeChanged, so RefreshWorld has to run before a query sees the new shape.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>A solid capsule: a centre, a radius and a total height along one local axis (0 x, 1 y, 2 z).</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;
    private Vector3 worldA;
    private Vector3 worldB;
    private float worldRadius;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = MathF.Abs(value);
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = MathF.Abs(value);
            ShapeChanged();
        }
    }

    /// <summary>The local axis the capsule runs along: 0 x, 1 y, 2 z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            // Both checks come before the assignment, so a rejected value leaves the old axis in
            // place.
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 2);
            direction = value;
            ShapeChanged();
        }
    }

    internal override Aabb ComputeWorldShape(Matrix4x4 localToWorld)
    {
        // The height includes both round caps, so the core reaches height / 2 - radius each way: 2
        // and 0.5 give 0.5. At a height of twice the radius or less it is 0, and the capsule
        // becomes a ball.
        var half = MathF.Max(height * 0.5f - radius, 0f);
        var axis = direction == 0 ? Vector3.UnitX : direction == 1 ? Vector3.UnitY : Vector3.UnitZ;
        worldA = Vector3.Transform(center - (axis * half), localToWorld);
        worldB = Vector3.Transform(center + (axis * half), localToWorld);
        // The ends follow the full matrix, but the radius takes the largest scale of the three
        // axes, which keeps the cross-section round under uneven scaling.
        worldRadius = radius * MaxScale(localToWorld);
        var r = new Vector3(worldRadius);
        return new Aabb(Vector3.Min(worldA, worldB) - r, Vector3.Max(worldA, worldB) + r);
    }

    internal override Vector3 ClosestPointOnShape(Vector3 position)
    {
        var core = ShapeMath.ClosestOnSegment(position, worldA, worldB);
        var offset = position - core;
        var length = offset.Length();
        // A position on the core has length 0 and returns by the first branch, since the radius is
        // never negative; the division is reached only with a positive length.
        return length <= worldRadius ? position : core + (offset * (worldRadius / length));
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        normal = default;
        if (!ShapeMath.RayCapsule(origin, direction, worldA, worldB, worldRadius, maxDistance, out distance))
        {
            return false;
        }

        var point = origin + (direction * distance);
        // The surface normal points from the nearest point of the core to the hit point, which
        // covers the side and both caps alike.
        normal = Vector3.Normalize(point - ShapeMath.ClosestOnSegment(point, worldA, worldB));
        return true;
    }

    /// <summary>
    /// A ball meets the capsule when its centre comes within the sum of both radii of the core, so
    /// a ray against a thicker capsule gives the distance. The parameter hides the field of the
    /// same name, which is already part of worldRadius.
    /// </summary>
    internal override bool SphereCastShape(Vector3 origin, float radius, Vector3 direction, float maxDistance, out float distance) =>
        ShapeMath.RayCapsule(origin, direction, worldA, worldB, worldRadius + radius, maxDistance, out distance);

    internal override bool BoxCastShape(in OrientedBox box, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        // The box grown by the radius against the core segment: exact on the box's faces, a little early
        // near its edges and corners, where the true sum of box and ball is rounded.
        ReadOnlySpan<Vector3> ends = [worldA, worldB];
        // For a ball-like capsule this edge is zero, and BoxSweep leaves out its cross products.
        ReadOnlySpan<Vector3> edge = [worldB - worldA];
        if (!BoxSweep.Cast(box.Inflated(worldRadius), direction, maxDistance, ends, [], edge, out hit))
        {
            return false;
        }

        // The sweep met the bare core, so the point is moved out to the capsule's surface along
        // the normal. An overlap at the start keeps the box's centre as its point.
        if (hit.Distance > 0)
        {
            var core = ShapeMath.ClosestOnSegment(hit.Point, worldA, worldB);
            hit.Point = core + (hit.Normal * worldRadius);
        }

        return true;
    }
}
