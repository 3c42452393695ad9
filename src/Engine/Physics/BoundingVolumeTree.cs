using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The broad phase: a tree of world boxes over the colliders, built top-down by splitting at the
/// median of the longest axis. Moving colliders refit their ancestors' boxes; adding or removing one
/// marks the tree for a rebuild before the next query. Queries walk it with a stack on the call stack.
/// </summary>
internal sealed class BoundingVolumeTree
{
    // A balanced tree over any int count of leaves is at most 32 levels deep.
    public const int MaxDepth = 64;

    private Node[] nodes = [];
    private int[] leafNode = [];
    private int[] order = [];
    private Vector3[] centers = [];
    private int nodeCount;

    public int Root => nodeCount == 0 ? -1 : 0;

    public ref readonly Node this[int index] => ref nodes[index];

    public void Build(List<Collider> colliders)
    {
        var n = colliders.Count;
        nodeCount = 0;
        if (n == 0)
        {
            return;
        }

        if (nodes.Length < (2 * n) - 1 || leafNode.Length < n)
        {
            nodes = new Node[(2 * n) - 1 + 64];
            leafNode = new int[n + 32];
            order = new int[n + 32];
            centers = new Vector3[n + 32];
        }

        for (var i = 0; i < n; i++)
        {
            order[i] = i;
            centers[i] = colliders[i].WorldBounds.Center;
        }

        BuildRange(colliders, 0, n, -1);
    }

    /// <summary>Takes a collider's new world box and widens or narrows its ancestors to it.</summary>
    public void Refit(Collider collider)
    {
        var index = leafNode[collider.Slot];
        nodes[index].Box = collider.WorldBounds;
        for (var parent = nodes[index].Parent; parent >= 0; parent = nodes[parent].Parent)
        {
            nodes[parent].Box = Aabb.Union(nodes[nodes[parent].Left].Box, nodes[nodes[parent].Right].Box);
        }
    }

    private int BuildRange(List<Collider> colliders, int start, int count, int parent)
    {
        var index = nodeCount++;
        if (count == 1)
        {
            var slot = order[start];
            nodes[index] = new Node { Box = colliders[slot].WorldBounds, Parent = parent, Left = -1, Right = -1, Leaf = slot };
            leafNode[slot] = index;
            return index;
        }

        var box = Aabb.Empty;
        var spread = Aabb.Empty;
        for (var i = start; i < start + count; i++)
        {
            box = Aabb.Union(box, colliders[order[i]].WorldBounds);
            spread = spread.Include(centers[order[i]]);
        }

        var size = spread.Max - spread.Min;
        var axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        var half = count / 2;
        SelectMedian(start, start + count - 1, start + half, axis);
        nodes[index] = new Node { Box = box, Parent = parent, Leaf = -1 };
        var left = BuildRange(colliders, start, half, index);
        var right = BuildRange(colliders, start + half, count - half, index);
        nodes[index].Left = left;
        nodes[index].Right = right;
        return index;
    }

    /// <summary>Orders the range so that the k-th entry is in place by its centre on the axis (quickselect).</summary>
    private void SelectMedian(int low, int high, int k, int axis)
    {
        while (low < high)
        {
            var pivot = Key(order[(low + high) >>> 1], axis);
            var i = low;
            var j = high;
            while (i <= j)
            {
                while (Key(order[i], axis) < pivot)
                {
                    i++;
                }

                while (Key(order[j], axis) > pivot)
                {
                    j--;
                }

                if (i <= j)
                {
                    (order[i], order[j]) = (order[j], order[i]);
                    i++;
                    j--;
                }
            }

            if (k <= j)
            {
                high = j;
            }
            else if (k >= i)
            {
                low = i;
            }
            else
            {
                return;
            }
        }
    }

    private float Key(int slot, int axis) => axis == 0 ? centers[slot].X : axis == 1 ? centers[slot].Y : centers[slot].Z;

    internal struct Node
    {
        public Aabb Box;
        public int Parent;
        public int Left;
        public int Right;

        /// <summary>The collider's slot at a leaf, -1 inside the tree.</summary>
        public int Leaf;
    }
}
