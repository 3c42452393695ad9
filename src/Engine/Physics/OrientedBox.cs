/*
 * Models a rotated box and answers point and ray questions by moving them into the box's own
 * frame, where it is axis-aligned and centred on the origin. The ray tests then hand the converted
 * ray to Aabb and ShapeMath. Distances found there hold in world space unchanged, because the axes
 * are expected to be perpendicular and of unit length. The struct is immutable, so growing or
 * moving it yields a new box.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>A box in world space: a centre, three unit axes and the half sizes along them.</summary>
internal readonly struct OrientedBox
{
    /// <summary>
    /// Expects a unit quaternion, as only that keeps the rotated axes at unit length. Negative half
    /// sizes are made positive here, so ClosestPoint can clamp between -HalfExtents and
    /// HalfExtents.
    /// </summary>
    public OrientedBox(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        Center = center;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        HalfExtents = Vector3.Abs(halfExtents);
    }

    /// <summary>
    /// Stores its arguments unchecked: the axes must already be orthonormal and the half sizes
    /// non-negative. MovedBy and Inflated use it to reuse the axes without rotating again.
    /// </summary>
    public OrientedBox(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 halfExtents)
    {
        Center = center;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        HalfExtents = halfExtents;
    }

    public Vector3 Center { get; }

    public Vector3 AxisX { get; }

    public Vector3 AxisY { get; }

    public Vector3 AxisZ { get; }

    public Vector3 HalfExtents { get; }

    /// <summary>Half the size of the world box around it.</summary>
    public Vector3 WorldHalfSize =>
        (Vector3.Abs(AxisX) * HalfExtents.X) + (Vector3.Abs(AxisY) * HalfExtents.Y) + (Vector3.Abs(AxisZ) * HalfExtents.Z);

    /// <summary>
    /// A rotated box needs a larger world box: half sizes (1, 1, 1) turned 45 degrees about Z give
    /// about (1.41, 1.41, 1).
    /// </summary>
    public Aabb Bounds => Aabb.Around(Center, WorldHalfSize);

    public OrientedBox Inflated(float by) => new(Center, AxisX, AxisY, AxisZ, HalfExtents + new Vector3(by));

    public OrientedBox MovedBy(Vector3 offset) => new(Center + offset, AxisX, AxisY, AxisZ, HalfExtents);

    /// <summary>
    /// Dot products undo the rotation only because the axes are orthonormal.
    /// </summary>
    public Vector3 ToLocal(Vector3 worldPoint)
    {
        var d = worldPoint - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>
    /// Leaves Center out, since a direction has no position; subtracting it would bend the ray.
    /// </summary>
    public Vector3 ToLocalDirection(Vector3 direction) =>
        new(Vector3.Dot(direction, AxisX), Vector3.Dot(direction, AxisY), Vector3.Dot(direction, AxisZ));

    public Vector3 ToWorld(Vector3 local) => Center + (AxisX * local.X) + (AxisY * local.Y) + (AxisZ * local.Z);

    public Vector3 ToWorldDirection(Vector3 local) => (AxisX * local.X) + (AxisY * local.Y) + (AxisZ * local.Z);

    /// <summary>
    /// A point inside the box survives the clamp and comes back as itself, apart from rounding,
    /// which is why a distance of about 0 means contact.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 worldPoint) => ToWorld(Vector3.Clamp(ToLocal(worldPoint), -HalfExtents, HalfExtents));

    /// <summary>
    /// Needs room for eight points; a shorter span throws.
    /// </summary>
    public void Corners(Span<Vector3> corners)
    {
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i pick the sign along X, Y and Z: i = 5 (binary 101) gives +X,
            // -Y, +Z.
            corners[i] = ToWorld(new Vector3(
                (i & 1) == 0 ? -HalfExtents.X : HalfExtents.X,
                (i & 2) == 0 ? -HalfExtents.Y : HalfExtents.Y,
                (i & 4) == 0 ? -HalfExtents.Z : HalfExtents.Z));
        }
    }

    /// <summary>Ray against the solid box; a ray starting inside does not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        normal = default;
        var o = ToLocal(origin);
        var d = ToLocalDirection(direction);
        var box = new Aabb(-HalfExtents, HalfExtents);
        // The inside test is strict, so a start exactly on a face still goes on to IntersectRay.
        if (Inside(o, HalfExtents) || !box.IntersectRay(o, Aabb.SafeInverse(d), maxDistance, out distance))
        {
            // Inside short-circuits the condition and leaves the out parameter unset, so it is set
            // here for both ways of failing.
            distance = 0;
            return false;
        }

        normal = ToWorldDirection(FaceNormal(o + (d * distance), HalfExtents));
        return true;
    }

    /// <summary>
    /// Ray against the box grown by a radius with rounded edges and corners (the union of the box grown
    /// along each axis and the capsules round its twelve edges): where a sphere of that radius, moving
    /// along the ray, first touches the box. The caller handles a sphere that touches it at the start.
    /// </summary>
    public bool RaycastRounded(Vector3 origin, Vector3 direction, float radius, float maxDistance, out float distance)
    {
        var o = ToLocal(origin);
        var d = ToLocalDirection(direction);
        var inverse = Aabb.SafeInverse(d);
        var h = HalfExtents;
        var best = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            // Growing along one axis at a time avoids square corners. With half sizes 1 and radius
            // 0.5, a box grown on all axes would reach (1.5, 1.5, 1.5), about 0.87 from the real
            // corner.
            var grown = h + (axis == 0 ? new Vector3(radius, 0, 0) : axis == 1 ? new Vector3(0, radius, 0) : new Vector3(0, 0, radius));
            if (new Aabb(-grown, grown).IntersectRay(o, inverse, maxDistance, out var t) && t < best)
            {
                best = t;
            }
        }

        for (var i = 0; i < 4; i++)
        {
            // The two signs select one of four parallel edges: i = 1 gives s1 = 1 and s2 = -1, so
            // the first capsule runs along X at y = h.Y, z = -h.Z.
            var s1 = (i & 1) == 0 ? -1f : 1f;
            var s2 = (i & 2) == 0 ? -1f : 1f;
            best = MinCapsule(o, d, new Vector3(-h.X, s1 * h.Y, s2 * h.Z), new Vector3(h.X, s1 * h.Y, s2 * h.Z), radius, maxDistance, best);
            best = MinCapsule(o, d, new Vector3(s1 * h.X, -h.Y, s2 * h.Z), new Vector3(s1 * h.X, h.Y, s2 * h.Z), radius, maxDistance, best);
            best = MinCapsule(o, d, new Vector3(s1 * h.X, s2 * h.Y, -h.Z), new Vector3(s1 * h.X, s2 * h.Y, h.Z), radius, maxDistance, best);
        }

        distance = best;
        return best <= maxDistance;
    }

    private static float MinCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float radius, float maxDistance, float best) =>
        ShapeMath.RayCapsule(o, d, a, b, radius, maxDistance, out var t) && t < best ? t : best;

    private static bool Inside(Vector3 p, Vector3 h) => MathF.Abs(p.X) < h.X && MathF.Abs(p.Y) < h.Y && MathF.Abs(p.Z) < h.Z;

    /// <summary>
    /// Picks the face plane nearest the hit point, because rounding rarely leaves the point exactly
    /// on it. For h = (1, 2, 3) and p = (1, 0.5, -1) the gaps are 0, 1.5 and 2, giving +X. Ties on
    /// an edge go to X, then Y.
    /// </summary>
    private static Vector3 FaceNormal(Vector3 p, Vector3 h)
    {
        var dx = MathF.Abs(MathF.Abs(p.X) - h.X);
        var dy = MathF.Abs(MathF.Abs(p.Y) - h.Y);
        var dz = MathF.Abs(MathF.Abs(p.Z) - h.Z);
        if (dx <= dy && dx <= dz)
        {
            return new Vector3(MathF.CopySign(1, p.X), 0, 0);
        }

        return dy <= dz ? new Vector3(0, MathF.CopySign(1, p.Y), 0) : new Vector3(0, 0, MathF.CopySign(1, p.Z));
    }
}
