/*
 * Solves ray hits and nearest points for spheres, capsules, triangles and segments with plain
 * vector algebra and no state. RayCapsule builds on the others: ClosestOnSegment rules out a start
 * inside, RaySphere covers the round ends, and a quadratic covers the side. The ray tests need a
 * unit direction, and their distance means something only when they return true.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Exact ray and closest-point tests of the primitive shapes in world space. A ray starting inside
/// a solid shape does not hit it, as callers of a ray cast expect; distances are along a unit direction.
/// </summary>
internal static class ShapeMath
{
    /// <summary>
    /// Compared with a length, a squared length and a squared sine in different places, so changing
    /// it shifts three tolerances.
    /// </summary>
    private const float Epsilon = 1e-7f;

    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, float maxDistance, out float distance)
    {
        distance = 0;
        var m = origin - center;
        // Squared distance to the centre less the squared radius: zero or below means the ray
        // starts on or in the ball.
        var c = Vector3.Dot(m, m) - (radius * radius);
        if (c <= 0)
        {
            return false;
        }

        var b = Vector3.Dot(m, direction);
        // Starting outside and heading away from the centre, the ray can only get further off.
        if (b > 0)
        {
            return false;
        }

        var discriminant = (b * b) - c;
        if (discriminant < 0)
        {
            return false;
        }

        // The nearer root of t² + 2bt + c = 0. From (-5, 0, 0) along +X at a unit ball on the
        // origin, b = -5 and c = 24, so the root is 5 - 1 = 4.
        distance = -b - MathF.Sqrt(discriminant);
        return distance <= maxDistance;
    }

    /// <summary>A capsule: the points within <paramref name="radius"/> of the segment from a to b.</summary>
    public static bool RayCapsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, float maxDistance, out float distance)
    {
        distance = 0;
        if (Vector3.DistanceSquared(ClosestOnSegment(origin, a, b), origin) <= radius * radius)
        {
            return false;
        }

        var best = float.PositiveInfinity;
        if (RaySphere(origin, direction, a, radius, maxDistance, out var t))
        {
            best = t;
        }

        if (RaySphere(origin, direction, b, radius, maxDistance, out t) && t < best)
        {
            best = t;
        }

        var axis = b - a;
        var axisLength = axis.Length();
        // When a and b coincide the capsule is just a ball, already tested above, and the axis
        // could not be normalised.
        if (axisLength > Epsilon)
        {
            var n = axis / axisLength;
            var m = origin - a;
            // Dropping the parts along the axis turns the side into a circle in a plane. The
            // shortened direction is no longer unit length, hence qa in the quadratic.
            var dPerp = direction - (Vector3.Dot(direction, n) * n);
            var mPerp = m - (Vector3.Dot(m, n) * n);
            var qa = Vector3.Dot(dPerp, dPerp);
            var qb = Vector3.Dot(mPerp, dPerp);
            var qc = Vector3.Dot(mPerp, mPerp) - (radius * radius);
            var discriminant = (qb * qb) - (qa * qc);
            // A ray parallel to the axis has qa near 0 and can only enter through an end ball.
            if (qa > Epsilon && discriminant >= 0)
            {
                t = (-qb - MathF.Sqrt(discriminant)) / qa;
                // The quadratic describes an endless cylinder, so hits beyond either end are
                // dropped. For a = 0, b = (10, 0, 0), radius 1 and a ray from (5, 3, 0) along -Y,
                // t = 2 and along = 5, which counts.
                var along = Vector3.Dot(m + (direction * t), n);
                if (t >= 0 && t < best && along >= 0 && along <= axisLength)
                {
                    best = t;
                }
            }
        }

        distance = best;
        return best <= maxDistance;
    }

    /// <summary>Both faces of the triangle count; the normal returned faces the ray.</summary>
    public static bool RayTriangle(Vector3 origin, Vector3 direction, Vector3 v0, Vector3 v1, Vector3 v2, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var e1 = v1 - v0;
        var e2 = v2 - v0;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        // Near zero the ray runs parallel to the plane or the triangle has no area. The sign is
        // ignored because either face may be hit.
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }

        var inverse = 1f / det;
        var s = origin - v0;
        // u and v are the weights of v1 and v2 at the hit; the point is inside while both are at
        // least 0 and their sum is at most 1.
        var u = Vector3.Dot(s, p) * inverse;
        if (u < 0 || u > 1)
        {
            return false;
        }

        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * inverse;
        if (v < 0 || u + v > 1)
        {
            return false;
        }

        distance = Vector3.Dot(e2, q) * inverse;
        if (distance < 0 || distance > maxDistance)
        {
            return false;
        }

        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(normal, direction) > 0)
        {
            normal = -normal;
        }

        return true;
    }

    public static Vector3 ClosestOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared < Epsilon)
        {
            return a;
        }

        // Clamping holds the result on the segment: for a = 0, b = (10, 0, 0) and point (12, 3,
        // 0), t goes from 1.2 to 1.
        var t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>The point of the triangle (a surface) nearest to the given point.</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        // Rules out corners and edges in turn; the early returns matter, as the final formula
        // holds only for a point that projects inside.
        if (d1 <= 0 && d2 <= 0)
        {
            return a;
        }

        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3)
        {
            return b;
        }

        var vc = (d1 * d4) - (d3 * d2);
        // vc is the unscaled weight of c; at or below 0 the point lies beyond edge ab. d1 - d3
        // equals the squared length of ab, so the quotient is the fraction along it.
        if (vc <= 0 && d1 >= 0 && d3 <= 0)
        {
            return a + (ab * (d1 / (d1 - d3)));
        }

        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6)
        {
            return c;
        }

        var vb = (d5 * d2) - (d1 * d6);
        if (vb <= 0 && d2 >= 0 && d6 <= 0)
        {
            return a + (ac * (d2 / (d2 - d6)));
        }

        var va = (d3 * d6) - (d5 * d4);
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0)
        {
            return b + ((c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6))));
        }

        // For a = 0, b = (4, 0, 0), c = (0, 4, 0) and p = (1, 1, 5), the weights are 128, 64 and
        // 64, giving (1, 1, 0).
        var denominator = 1f / (va + vb + vc);
        return a + (ab * (vb * denominator)) + (ac * (vc * denominator));
    }
}
