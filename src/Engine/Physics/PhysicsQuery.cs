using System.Numerics;

namespace Engine.Physics;

/// <summary>The narrow phase of every query, walked over the broad phase; nothing here allocates.</summary>
internal static class PhysicsQuery
{
    public static bool IsValidRay(in Ray ray, float maxDistance) =>
        IsFinite(ray.Origin) && IsFinite(ray.Direction) && ray.Direction.LengthSquared() > 0.5f && maxDistance >= 0;

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool Accepts(Collider collider, int layerMask, QueryTriggerInteraction triggers) =>
        (layerMask & (1 << collider.SceneObject.Layer)) != 0
        && (!collider.IsTrigger || triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && Physics.QueriesHitTriggers));

    /// <summary>Casts a ray, a ball (radius above 0) or a box along the ray into the collector.</summary>
    public static void Cast(in Ray ray, in CastShape shape, int layerMask, QueryTriggerInteraction triggers, ref HitCollector hits)
    {
        PhysicsWorld.Synchronize();
        var tree = PhysicsWorld.Tree;
        if (tree.Root < 0 || hits.Limit < 0)
        {
            return;
        }

        var inverse = Aabb.SafeInverse(ray.Direction);
        Span<int> stack = stackalloc int[BoundingVolumeTree.MaxDepth];
        var top = 0;
        stack[top++] = tree.Root;
        while (top > 0)
        {
            ref readonly var node = ref tree[stack[--top]];
            if (!node.Box.Expanded(shape.Reach).IntersectRay(ray.Origin, inverse, hits.Limit, out _))
            {
                continue;
            }

            if (node.Leaf < 0)
            {
                stack[top++] = node.Right;
                stack[top++] = node.Left;
                continue;
            }

            var collider = PhysicsWorld.At(node.Leaf);
            if (Accepts(collider, layerMask, triggers) && shape.Test(collider, ray, hits.Limit, out var hit))
            {
                hit.Collider = collider;
                hits.Add(hit);
            }
        }
    }

    /// <summary>Writes the colliders that meet the ball or the box (by <paramref name="shape"/>) into the array.</summary>
    public static int Overlap(in CastShape shape, Vector3 center, Span<Collider> results, int layerMask, QueryTriggerInteraction triggers)
    {
        PhysicsWorld.Synchronize();
        var tree = PhysicsWorld.Tree;
        if (tree.Root < 0 || results.Length == 0)
        {
            return 0;
        }

        var query = Aabb.Around(center, shape.Reach);
        Span<int> stack = stackalloc int[BoundingVolumeTree.MaxDepth];
        var top = 0;
        var count = 0;
        stack[top++] = tree.Root;
        while (top > 0 && count < results.Length)
        {
            ref readonly var node = ref tree[stack[--top]];
            if (!node.Box.Overlaps(query))
            {
                continue;
            }

            if (node.Leaf < 0)
            {
                stack[top++] = node.Right;
                stack[top++] = node.Left;
                continue;
            }

            var collider = PhysicsWorld.At(node.Leaf);
            if (Accepts(collider, layerMask, triggers) && shape.Touches(collider, center))
            {
                results[count++] = collider;
            }
        }

        return count;
    }
}
