using System.Numerics;

namespace Engine.Rendering;

/// <summary>An axis-aligned box: its centre and its half sizes.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2f, (max - min) / 2f);

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;

    public bool Intersects(Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>The smallest box holding this one and the point.</summary>
    public Bounds Encapsulate(Vector3 point) => FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>The box around this one after a transform (its eight corners moved).</summary>
    public Bounds Transformed(Matrix4x4 matrix)
    {
        var center = Vector3.Transform(Center, matrix);
        var e = Extents;
        var x = Math.Abs(matrix.M11 * e.X) + Math.Abs(matrix.M21 * e.Y) + Math.Abs(matrix.M31 * e.Z);
        var y = Math.Abs(matrix.M12 * e.X) + Math.Abs(matrix.M22 * e.Y) + Math.Abs(matrix.M32 * e.Z);
        var z = Math.Abs(matrix.M13 * e.X) + Math.Abs(matrix.M23 * e.Y) + Math.Abs(matrix.M33 * e.Z);
        return new Bounds(center, new Vector3(x, y, z));
    }
}
