namespace Engine.Rendering;

/// <summary>
/// Where a draw goes among the others: lower sorting orders (canvas or renderer) first, then lower render
/// queues; draws equal in both keep the order they were submitted in. Overlay draws (screen-space UI)
/// come after all the others, ordered among themselves the same way.
/// </summary>
public readonly record struct DrawOrder(int SortingOrder, int RenderQueue = DrawOrder.GeometryQueue, bool Overlay = false)
{
    /// <summary>The render queue of opaque geometry.</summary>
    public const int GeometryQueue = 2000;

    /// <summary>The render queue of transparent geometry and UI.</summary>
    public const int TransparentQueue = 3000;
}
