namespace Engine.Rendering;

/// <summary>
/// Where a draw goes among the others: lower sorting orders (canvas or renderer) first, then lower render
/// queues; draws equal in both keep the order they were submitted in. Overlay draws (screen-space UI)
/// come after all the others, ordered among themselves the same way. A draw of a camera-space canvas names
/// its camera and is drawn among that camera's renderers.
/// </summary>
public readonly record struct DrawOrder(int SortingOrder, int RenderQueue = DrawOrder.GeometryQueue, bool Overlay = false, Camera? Camera = null)
{
    /// <summary>The render queue of opaque geometry.</summary>
    public const int GeometryQueue = 2000;

    /// <summary>The render queue of transparent geometry and UI.</summary>
    public const int TransparentQueue = 3000;

    /// <summary>The last render queue drawn with the opaque geometry.</summary>
    public const int AlphaTestQueue = 2500;

    /// <summary>The render queue of what draws over everything of its camera.</summary>
    public const int OverlayQueue = 4000;
}
