namespace Engine.Navigation;

/// <summary>One convex polygon of a navigation mesh as a scene file gives it: its vertex indices in order round it, and its area (0 to 31).</summary>
public sealed class NavMeshPolygon
{
    public int[] Indices { get; set; } = [];

    public int Area { get; set; }
}
