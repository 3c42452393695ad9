/*
 * Stores one corner and a size, and derives the edges, the centre and the hit tests from them.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Core;

/// <summary>An axis-aligned rectangle given by its lower-left corner (x, y), width and height.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    /// <summary>
    /// Edges (1, 2, 4, 6) give width 3 and height 4; a maximum below its minimum gives a negative
    /// size.
    /// </summary>
    public static Rect FromMinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>Whether the point lies inside, edges included.</summary>
    public bool Contains(Vector2 point) => point.X >= XMin && point.X <= XMax && point.Y >= YMin && point.Y <= YMax;

    /// <summary>
    /// Strict comparisons: x ranges 0 to 2 and 2 to 4 do not overlap, though Contains accepts x = 2
    /// in both.
    /// </summary>
    public bool Overlaps(Rect other) => other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"(x:{X:F2}, y:{Y:F2}, width:{Width:F2}, height:{Height:F2})");
}
