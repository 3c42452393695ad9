using System.Numerics;

namespace Engine.Navigation;

/// <summary>Geometry seen from above: points taken on the x-z plane.</summary>
internal static class Flat
{
    /// <summary>Twice the signed area of the triangle a, b, c: positive when c lies left of a→b (counter-clockwise).</summary>
    public static float Cross(Vector3 a, Vector3 b, Vector3 c) => ((b.X - a.X) * (c.Z - a.Z)) - ((b.Z - a.Z) * (c.X - a.X));

    public static float Distance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>The inward normal (horizontal, unit) of the edge a→b of a counter-clockwise polygon.</summary>
    public static Vector3 InwardNormal(Vector3 a, Vector3 b)
    {
        var n = new Vector3(-(b.Z - a.Z), 0, b.X - a.X);
        var length = n.Length();
        return length > 0 ? n / length : Vector3.Zero;
    }

    /// <summary>The point of segment a-b nearest to p seen from above, with its height on the segment.</summary>
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        var lengthSquared = (dx * dx) + (dz * dz);
        var t = lengthSquared > 0 ? Math.Clamp((((p.X - a.X) * dx) + ((p.Z - a.Z) * dz)) / lengthSquared, 0f, 1f) : 0f;
        return Vector3.Lerp(a, b, t);
    }
}
