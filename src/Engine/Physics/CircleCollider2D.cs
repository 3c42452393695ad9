using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A disc whose radius grows with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => radius = MathF.Abs(value);
    }

    private protected override bool Contains(Transform transform, Vector2 point)
    {
        var m = transform.LocalToWorldMatrix;
        var center = Vector3.Transform(new Vector3(Offset, 0), m);
        var scale = MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        var r = radius * scale;
        return Vector2.DistanceSquared(new Vector2(center.X, center.Y), point) <= r * r;
    }
}
