using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A flat shape in the object's x-y plane, offset from its origin, that a point can be tested against.</summary>
public abstract class Collider2D : Behaviour
{
    public Vector2 Offset { get; set; }

    public bool IsTrigger { get; set; }

    /// <summary>Whether the world point (x, y) lies inside the shape; false while disabled or on an inactive object.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!IsActiveAndEnabled || !float.IsFinite(point.X) || !float.IsFinite(point.Y))
        {
            return false;
        }

        return Contains(SceneObject.Transform, point);
    }

    private protected abstract bool Contains(Transform transform, Vector2 point);
}
