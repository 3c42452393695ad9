using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A rectangle of the given size in the object's local x-y plane; it turns and scales with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    private protected override bool Contains(Transform transform, Vector2 point)
    {
        // The world point on the object's plane, found along the world z axis, in local coordinates.
        var local = transform.InverseTransformPoint(new Vector3(point, transform.Position.Z));
        var half = Vector2.Abs(Size) * 0.5f;
        return MathF.Abs(local.X - Offset.X) <= half.X && MathF.Abs(local.Y - Offset.Y) <= half.Y;
    }
}
