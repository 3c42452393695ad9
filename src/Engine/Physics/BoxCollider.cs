/*
 * Answers physics queries for a box by turning its local centre and size into one OrientedBox in
 * world space. ComputeWorldShape stores it in World, and the closest-point, ray, sphere and box
 * queries read only that. A setter just reports the change through ShapeChanged, so World keeps
 * its old value until the base class's RefreshWorld runs.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>A solid box: a centre and a size in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    internal OrientedBox World { get; private set; }

    internal override Aabb ComputeWorldShape(Matrix4x4 localToWorld)
    {
        var x = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13);
        var y = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23);
        var z = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33);
        var half = Vector3.Abs(size) * 0.5f;
        // The axes are stored at unit length, so the scale moves into the half extents: a size of
        // 2 on x under a matrix row of length 3 gives 1 × 3 = 3.
        World = new OrientedBox(
            Vector3.Transform(center, localToWorld),
            Unit(x),
            Unit(y),
            Unit(z),
            new Vector3(half.X * x.Length(), half.Y * y.Length(), half.Z * z.Length()));
        return World.Bounds;
    }

    internal override Vector3 ClosestPointOnShape(Vector3 position) => World.ClosestPoint(position);

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        World.Raycast(origin, direction, maxDistance, out distance, out normal);

    internal override bool SphereCastShape(Vector3 origin, float radius, Vector3 direction, float maxDistance, out float distance) =>
        World.RaycastRounded(origin, direction, radius, maxDistance, out distance);

    internal override bool BoxCastShape(in OrientedBox box, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        World.Corners(corners);
        // A box's edges run along its face normals, so one span serves as both. With the moving
        // box's 3 axes and the 9 cross products, this can fill all 15 places in BoxSweep.Cast.
        ReadOnlySpan<Vector3> axes = [World.AxisX, World.AxisY, World.AxisZ];
        return BoxSweep.Cast(box, direction, maxDistance, corners, axes, axes, out hit);
    }

    private static Vector3 Unit(Vector3 v)
    {
        // An axis scaled to nothing becomes zero instead of NaN, and BoxSweep drops zero axes.
        var length = v.Length();
        return length > 1e-12f ? v / length : Vector3.Zero;
    }
}
