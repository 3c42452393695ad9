/*
 * Lets one generic tweener work on floats, vectors and colours by giving each the same five
 * operations. Tweener takes an implementation as its TMath type argument and calls it through the
 * type, so the structs hold no state. It stores the change as Subtract(end, start), then writes
 * Add(start, Scale(change, eased)), which means Add has to undo Subtract for an eased value of 1
 * to land on the end.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Packages.Tweening;

/// <summary>The arithmetic a tweened value needs, as static members so a running tween calls it without allocating.</summary>
public interface IValueArithmetic<T>
{
    static abstract T Add(T a, T b);

    static abstract T Subtract(T a, T b);

    /// <summary>
    /// The factor is the eased progress, or the loop number when an incremental tween shifts its
    /// later loops.
    /// </summary>
    static abstract T Scale(T value, float factor);

    static abstract T Round(T value);

    static abstract bool IsFinite(T value);
}

/// <summary>Arithmetic of floats.</summary>
public readonly struct FloatMath : IValueArithmetic<float>
{
    public static float Add(float a, float b) => a + b;

    public static float Subtract(float a, float b) => a - b;

    public static float Scale(float value, float factor) => value * factor;

    /// <summary>
    /// MathF.Round takes midpoints to the even neighbour, so with snapping 2.5 gives 2 and 3.5
    /// gives 4.
    /// </summary>
    public static float Round(float value) => MathF.Round(value);

    public static bool IsFinite(float value) => float.IsFinite(value);
}

/// <summary>Arithmetic of 3D vectors, component by component.</summary>
public readonly struct Vector3Math : IValueArithmetic<Vector3>
{
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;

    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    public static Vector3 Scale(Vector3 value, float factor) => value * factor;

    public static Vector3 Round(Vector3 value) => new(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z));

    /// <summary>
    /// One NaN or infinite component rejects the whole vector, and Tweens.To then makes no tween.
    /// </summary>
    public static bool IsFinite(Vector3 value) => float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z);
}

/// <summary>Arithmetic of colours, channel by channel (alpha included).</summary>
public readonly struct ColorMath : IValueArithmetic<Color>
{
    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public static Color Scale(Color value, float factor) => new(value.R * factor, value.G * factor, value.B * factor, value.A * factor);

    public static Color Round(Color value) => new(MathF.Round(value.R), MathF.Round(value.G), MathF.Round(value.B), MathF.Round(value.A));

    public static bool IsFinite(Color value) =>
        float.IsFinite(value.R) && float.IsFinite(value.G) && float.IsFinite(value.B) && float.IsFinite(value.A);
}
