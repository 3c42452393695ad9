namespace Engine.Rendering;

/// <summary>
/// The drawing-order key of a camera's draws. Opaque draws come first, by render queue and then nearest
/// first; transparent ones follow by sorting layer, sorting order, render queue and then farthest first.
/// Equal keys keep the order they were gathered in.
/// </summary>
internal readonly record struct RenderSortKey(bool Transparent, int Layer, int Order, int Queue, float Distance, int Index) : IComparable<RenderSortKey>
{
    public int CompareTo(RenderSortKey other)
    {
        if (Transparent != other.Transparent)
        {
            return Transparent ? 1 : -1;
        }

        if (!Transparent)
        {
            var byQueue = Queue.CompareTo(other.Queue);
            if (byQueue != 0)
            {
                return byQueue;
            }

            var nearer = Distance.CompareTo(other.Distance);
            return nearer != 0 ? nearer : Index.CompareTo(other.Index);
        }

        var byLayer = Layer.CompareTo(other.Layer);
        if (byLayer != 0)
        {
            return byLayer;
        }

        var byOrder = Order.CompareTo(other.Order);
        if (byOrder != 0)
        {
            return byOrder;
        }

        var byTransparentQueue = Queue.CompareTo(other.Queue);
        if (byTransparentQueue != 0)
        {
            return byTransparentQueue;
        }

        var farther = other.Distance.CompareTo(Distance);
        return farther != 0 ? farther : Index.CompareTo(other.Index);
    }
}
