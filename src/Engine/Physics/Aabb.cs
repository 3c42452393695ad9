using System.Numerics;

namespace Engine.Physics;

/// <summary>An axis-aligned box in world space, the broad phase's unit.</summary>
internal readonly struct Aabb(Vector3 min, Vector3 max)
{
    public Vector3 Min { get; } = min;

    public Vector3 Max { get; } = max;

    public Vector3 Center => (Min + Max) * 0.5f;

    public static Aabb Empty => new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    public static Aabb Union(in Aabb a, in Aabb b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    public static Aabb Around(Vector3 center, Vector3 halfSize) => new(center - halfSize, center + halfSize);

    public Aabb Include(Vector3 point) => new(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public Aabb Expanded(Vector3 by) => new(Min - by, Max + by);

    public bool Overlaps(in Aabb other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>1 / d per axis, a huge finite value for a zero component so that the slab test never computes 0 × infinity.</summary>
    public static Vector3 SafeInverse(Vector3 d) => new(SafeInverse(d.X), SafeInverse(d.Y), SafeInverse(d.Z));

    /// <summary>Slab test: whether the ray meets the box within [0, maxDistance], and where it enters (0 from inside).</summary>
    public bool IntersectRay(Vector3 origin, Vector3 inverseDirection, float maxDistance, out float enter)
    {
        var t1 = (Min - origin) * inverseDirection;
        var t2 = (Max - origin) * inverseDirection;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);

        enter = MathF.Max(MathF.Max(MathF.Max(near.X, near.Y), near.Z), 0f);
        var exit = MathF.Min(MathF.Min(MathF.Min(far.X, far.Y), far.Z), maxDistance);
        return enter <= exit;
    }

    private static float SafeInverse(float v) => MathF.Abs(v) < 1e-30f ? (v < 0 ? -1e30f : 1e30f) : 1f / v;
}
