using System.Numerics;

namespace Engine.Physics;

/// <summary>A half-line: an origin and a unit direction (a zero or invalid direction stays as given and hits nothing).</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var length = direction.Length();
        Direction = length > 0 && float.IsFinite(length) ? direction / length : direction;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);

    public override string ToString() => "Origin: " + Origin + ", Dir: " + Direction;
}
