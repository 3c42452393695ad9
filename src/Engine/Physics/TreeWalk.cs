namespace Engine.Physics;

/// <summary>A depth-first walk of the broad phase on a caller's stack: the caller tests each node's box and opens the ones it wants.</summary>
internal ref struct TreeWalk
{
    private readonly BoundingVolumeTree tree;
    private readonly Span<int> stack;
    private int top;

    public TreeWalk(BoundingVolumeTree tree, Span<int> stack)
    {
        this.tree = tree;
        this.stack = stack;
        if (tree.Root >= 0)
        {
            stack[top++] = tree.Root;
        }
    }

    public bool Next(out int node)
    {
        node = top > 0 ? stack[--top] : -1;
        return node >= 0;
    }

    /// <summary>True with the collider's slot at a leaf; inside the tree, queues the node's children and returns false.</summary>
    public bool Open(int node, out int slot)
    {
        ref readonly var n = ref tree[node];
        slot = n.Leaf;
        if (slot >= 0)
        {
            return true;
        }

        stack[top++] = n.Right;
        stack[top++] = n.Left;
        return false;
    }
}
