/*
 * Answers shape queries for a ball by reducing them to ray and distance tests. ComputeWorldShape
 * stores the world centre and radius that the query methods read, so it has to run after a change
 * and before the next query.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>A solid ball: a centre in local space and a radius scaled by the largest scale factor.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private Vector3 worldCenter;
    private float worldRadius;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            // The stored world values are out of date from here until ComputeWorldShape runs
            // again.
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

    internal override Aabb ComputeWorldShape(Matrix4x4 localToWorld)
    {
        worldCenter = Vector3.Transform(center, localToWorld);
        worldRadius = radius * MaxScale(localToWorld);
        return Aabb.Around(worldCenter, new Vector3(worldRadius));
    }

    internal override Vector3 ClosestPointOnShape(Vector3 position)
    {
        var offset = position - worldCenter;
        var length = offset.Length();
        // A position inside is its own nearest point; returning it early also avoids dividing by a
        // zero length at the centre.
        return length <= worldRadius ? position : worldCenter + (offset * (worldRadius / length));
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        normal = default;
        if (!ShapeMath.RaySphere(origin, direction, worldCenter, worldRadius, maxDistance, out distance))
        {
            return false;
        }

        normal = Vector3.Normalize(origin + (direction * distance) - worldCenter);
        return true;
    }

    /// <summary>
    /// Growing this ball by the moving one's radius lets a ray follow the moving centre. The
    /// parameter hides the field of the same name; the ball's own size comes from worldRadius.
    /// Balls touching at the start give false.
    /// </summary>
    internal override bool SphereCastShape(Vector3 origin, float radius, Vector3 direction, float maxDistance, out float distance) =>
        ShapeMath.RaySphere(origin, direction, worldCenter, worldRadius + radius, maxDistance, out distance);

    internal override bool BoxCastShape(in OrientedBox box, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        // The ball moving against the box is the box moving against the ball.
        hit = default;
        // Contact at the start is settled first, because RaycastRounded leaves that case to its
        // caller.
        if (Vector3.Distance(box.ClosestPoint(worldCenter), worldCenter) <= worldRadius)
        {
            hit = new RaycastHit { Point = box.Center, Normal = -direction, Distance = 0 };
            return true;
        }

        if (!box.RaycastRounded(worldCenter, -direction, worldRadius, maxDistance, out var distance))
        {
            return false;
        }

        // Puts the box where it first touches, so its closest point is the contact. A unit ball at
        // the origin and a box of half size 1 moving along +X from (-5, 0, 0) meet at distance 3,
        // touching at (-1, 0, 0) with normal -X.
        var moved = box.MovedBy(direction * distance);
        var touch = moved.ClosestPoint(worldCenter);
        hit = new RaycastHit { Point = touch, Normal = Vector3.Normalize(touch - worldCenter), Distance = distance };
        return true;
    }
}
