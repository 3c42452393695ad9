/*
 * Lets one query routine work with rays, balls and boxes by choosing the matching collider method
 * for each. Test sweeps the shape along a ray and reports the first contact, while Touches checks
 * a resting shape for overlap. Both use the collider's stored world shape, which must be up to
 * date before the call.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>What a query moves or places: a point (a ray), a ball or a box.</summary>
internal readonly struct CastShape
{
    /// <summary>
    /// Stays 0 for a point and for a box, so isBox has to be checked before the radius is.
    /// </summary>
    private readonly float radius;
    private readonly OrientedBox box;
    private readonly bool isBox;

    private CastShape(float radius, in OrientedBox box, bool isBox, Vector3 reach)
    {
        this.radius = radius;
        this.box = box;
        this.isBox = isBox;
        Reach = reach;
    }

    public static CastShape Point => new(0, default, false, Vector3.Zero);

    /// <summary>How far the shape reaches from its centre along each world axis.</summary>
    public Vector3 Reach { get; }

    public static CastShape Ball(float radius) => new(radius, default, false, new Vector3(radius));

    /// <summary>A box whose centre is the query's origin.</summary>
    public static CastShape Box(Vector3 center, Vector3 halfExtents, Quaternion orientation)
    {
        var box = new OrientedBox(center, orientation, halfExtents);
        return new CastShape(0, box, true, box.WorldHalfSize);
    }

    public bool Test(Collider collider, in Ray ray, float maxDistance, out RaycastHit hit)
    {
        if (isBox)
        {
            // The box keeps the centre it was made with, so it is shifted to the ray's origin
            // first: a centre at x = 1 and an origin at x = 4 move it by 3.
            return collider.BoxCastShape(box.MovedBy(ray.Origin - box.Center), ray.Direction, maxDistance, out hit);
        }

        // A ball without a positive radius is cast as a plain ray.
        if (radius <= 0)
        {
            return collider.RaycastHitOf(ray.Origin, ray.Direction, maxDistance, out hit);
        }

        hit = default;
        // SphereCastShape leaves a ball that touches at the start to its caller, so that case is
        // settled here with distance 0 and the reversed direction as the normal.
        var start = collider.ClosestPointOnShape(ray.Origin);
        if (Vector3.DistanceSquared(start, ray.Origin) <= radius * radius)
        {
            hit = new RaycastHit { Point = ray.Origin, Normal = -ray.Direction, Distance = 0 };
            return true;
        }

        if (!collider.SphereCastShape(ray.Origin, radius, ray.Direction, maxDistance, out var distance))
        {
            return false;
        }

        var center = ray.GetPoint(distance);
        var touch = collider.ClosestPointOnShape(center);
        // The normal runs from the contact to the ball's centre. If the two coincide it has no
        // length to normalize, and the reversed direction stands in.
        var normal = center - touch;
        hit = new RaycastHit { Point = touch, Normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : -ray.Direction, Distance = distance };
        return true;
    }

    public bool Touches(Collider collider, Vector3 center)
    {
        if (isBox)
        {
            // With a maximum distance of 0 the sweep succeeds only if the box overlaps at the
            // start, so the direction merely has to be a unit vector.
            return collider.BoxCastShape(box.MovedBy(center - box.Center), Vector3.UnitX, 0, out _);
        }

        // For a point the radius is 0, so the nearest point must be the centre itself.
        return Vector3.DistanceSquared(collider.ClosestPointOnShape(center), center) <= radius * radius;
    }
}
