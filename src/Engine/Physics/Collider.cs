using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A shape that queries can meet, placed by its object's transform. It takes part while it is enabled
/// on an active object; a trigger is met only when the query (or the global setting) says so.
/// </summary>
public abstract class Collider : Behaviour
{
    private readonly Action onMoved;

    protected Collider()
    {
        onMoved = MarkMoved;
    }

    public bool IsTrigger { get; set; }

    /// <summary>The world box around the shape.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var bounds = CurrentBounds();
            return (bounds.Min, bounds.Max);
        }
    }

    internal int Slot { get; set; } = -1;

    internal bool IsMoved { get; set; }

    internal Aabb WorldBounds { get; private set; }

    /// <summary>The point of the shape nearest to the position (the position itself inside a solid shape).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        CurrentBounds();
        return ClosestPointOnShape(position);
    }

    /// <summary>A ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!PhysicsQuery.IsValidRay(ray, maxDistance))
        {
            return false;
        }

        CurrentBounds();
        return RaycastHitOf(ray.Origin, ray.Direction, maxDistance, out hit);
    }

    internal bool RaycastHitOf(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!RaycastShape(origin, direction, maxDistance, out var distance, out var normal))
        {
            return false;
        }

        hit = new RaycastHit { Point = origin + (direction * distance), Normal = normal, Distance = distance, Collider = this };
        return true;
    }

    /// <summary>Recomputes the world shape from the transform and returns its world box.</summary>
    internal Aabb RefreshWorld()
    {
        WorldBounds = ComputeWorldShape(SceneObject.Transform.LocalToWorldMatrix);
        return WorldBounds;
    }

    internal abstract Aabb ComputeWorldShape(Matrix4x4 localToWorld);

    internal abstract Vector3 ClosestPointOnShape(Vector3 position);

    internal abstract bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>Where a sphere moving from the origin first touches the shape; the caller handles a sphere touching it at the start.</summary>
    internal abstract bool SphereCastShape(Vector3 origin, float radius, Vector3 direction, float maxDistance, out float distance);

    internal abstract bool BoxCastShape(in OrientedBox box, Vector3 direction, float maxDistance, out RaycastHit hit);

    protected override void OnEnable()
    {
        SceneObject.Transform.WorldPoseDirtied += onMoved;
        PhysicsWorld.Add(this);
    }

    protected override void OnDisable()
    {
        SceneObject.Transform.WorldPoseDirtied -= onMoved;
        PhysicsWorld.Remove(this);
    }

    /// <summary>Called by a shape's setters: its world shape must be computed again.</summary>
    protected void ShapeChanged() => MarkMoved();

    /// <summary>The largest of the three scale factors, which round shapes take for their radius.</summary>
    protected static float MaxScale(Matrix4x4 m) =>
        MathF.Max(MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length()), new Vector3(m.M31, m.M32, m.M33).Length());

    private Aabb CurrentBounds()
    {
        if (Slot >= 0)
        {
            PhysicsWorld.Synchronize();
            return WorldBounds;
        }

        return RefreshWorld();
    }

    private void MarkMoved()
    {
        if (Slot >= 0)
        {
            PhysicsWorld.MarkMoved(this);
        }
    }
}
