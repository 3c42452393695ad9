using System.Numerics;

namespace Engine.Core;

public partial class Transform
{
    /// <summary>Moves the transform by the offset, measured along its own axes (the default) or the world's.</summary>
    public void Translate(Vector3 offset, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(offset) : offset;

    /// <summary>Turns the transform by Euler angles in degrees, about its own axes (the default) or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var turn = Euler.ToQuaternion(eulerDegrees);
        if (relativeTo == Space.Self)
        {
            LocalRotation = localRotation * turn;
        }
        else
        {
            Rotation = turn * Rotation;
        }
    }

    /// <summary>Turns the transform about a world axis through a world point, moving and rotating it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        Position = point + Vector3.Transform(Position - point, turn);
        Rotation = turn * Rotation;
    }
}
