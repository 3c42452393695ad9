/*
 * Walks the bounding volume tree, discards nodes whose boxes the query cannot reach, and runs the
 * exact shape test on the colliders left at the leaves. Cast feeds a HitCollector along a ray,
 * while Overlap fills a span around a fixed centre. Both synchronise PhysicsWorld first, since
 * leaves store slots that removals reassign.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>The narrow phase of every query, walked over the broad phase; nothing here allocates.</summary>
internal static class PhysicsQuery
{
    /// <summary>
    /// Ray leaves a direction either at unit length or as given, so 0.5 separates about 1 from
    /// zero. NaN fails the comparison with maxDistance; infinity passes.
    /// </summary>
    public static bool IsValidRay(in Ray ray, float maxDistance) =>
        IsFinite(ray.Origin) && IsFinite(ray.Direction) && ray.Direction.LengthSquared() > 0.5f && maxDistance >= 0;

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Layer 2 needs bit value 4 in the mask. The trigger setting matters only for trigger
    /// colliders.
    /// </summary>
    public static bool Accepts(Collider collider, int layerMask, QueryTriggerInteraction triggers) =>
        (layerMask & (1 << collider.SceneObject.Layer)) != 0
        && (!collider.IsTrigger || triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && Physics.QueriesHitTriggers));

    /// <summary>Casts a ray, a ball (radius above 0) or a box along the ray into the collector.</summary>
    public static void Cast(in Ray ray, in CastShape shape, int layerMask, QueryTriggerInteraction triggers, ref HitCollector hits)
    {
        PhysicsWorld.Synchronize();
        var tree = PhysicsWorld.Tree;
        if (hits.Limit < 0)
        {
            return;
        }

        var inverse = Aabb.SafeInverse(ray.Direction);
        var walk = new TreeWalk(tree, stackalloc int[BoundingVolumeTree.MaxDepth]);
        while (walk.Next(out var node))
        {
            // Growing the node's box by the shape's reach lets the path of its centre stand for
            // the whole shape. Open must come second: it queues the children of an inner node, so
            // calling it on a missed node would defeat the pruning. Limit is read afresh for each
            // node.
            if (!tree[node].Box.Expanded(shape.Reach).IntersectRay(ray.Origin, inverse, hits.Limit, out _) || !walk.Open(node, out var slot))
            {
                continue;
            }

            var collider = PhysicsWorld.At(slot);
            if (Accepts(collider, layerMask, triggers) && shape.Test(collider, ray, hits.Limit, out var hit))
            {
                // The shape tests fill in geometry only, so the collider is attached here.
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
        if (results.Length == 0)
        {
            return 0;
        }

        var query = Aabb.Around(center, shape.Reach);
        var walk = new TreeWalk(tree, stackalloc int[BoundingVolumeTree.MaxDepth]);
        var count = 0;
        // The room check comes first, which stops the walk when the span is full and keeps the
        // write below in range.
        while (count < results.Length && walk.Next(out var node))
        {
            if (!tree[node].Box.Overlaps(query) || !walk.Open(node, out var slot))
            {
                continue;
            }

            var collider = PhysicsWorld.At(slot);
            if (Accepts(collider, layerMask, triggers) && shape.Touches(collider, center))
            {
                results[count++] = collider;
            }
        }

        return count;
    }
}
