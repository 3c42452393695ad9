using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// An axis-aligned rectangle given by its minimum corner and size. In screen space the origin is the
/// bottom-left corner of the window and y grows upwards.
/// </summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(XMax, YMax);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    /// <summary>The rectangle from 0,0 to 1,1: a whole texture as UV coordinates.</summary>
    public static Rect Unit => new(0f, 0f, 1f, 1f);

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>True when the point lies inside; the minimum edges count, the maximum edges do not.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;

    /// <summary>True when the two rectangles share some area.</summary>
    public bool Overlaps(Rect other) => other.XMax > X && other.X < XMax && other.YMax > Y && other.Y < YMax;
}
