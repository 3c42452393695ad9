using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// A navigation mesh that a scene file carries: vertices and convex polygons in the object's local
/// space, placed in the world when the component is enabled and taken away when it is disabled.
/// Data that cannot be used is reported on the console and loads nothing.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    private NavMeshDataInstance instance;

    public Vector3[] Vertices { get; set; } = [];

    public NavMeshPolygon[] Polygons { get; set; } = [];

    /// <summary>Whether the mesh is loaded.</summary>
    public bool IsLoaded => instance.Valid;

    protected override void OnEnable()
    {
        var world = SceneObject.Transform.LocalToWorldMatrix;
        var placed = new Vector3[Vertices.Length];
        for (var i = 0; i < placed.Length; i++)
        {
            placed[i] = Vector3.Transform(Vertices[i], world);
        }

        try
        {
            instance = NavMesh.AddNavMeshData(new NavMeshData(placed, Polygons));
        }
        catch (NavMeshDataException e)
        {
            ConsoleLog.Error("The navigation mesh of \"" + SceneObject.Name + "\" cannot be used: " + e.Message);
        }
    }

    protected override void OnDisable()
    {
        instance.Remove();
        instance = default;
    }
}
