namespace Engine.Navigation;

/// <summary>The handle of a navigation mesh while it is loaded; removing it takes the mesh away.</summary>
public readonly struct NavMeshDataInstance
{
    internal NavMeshDataInstance(NavMeshSearch search)
    {
        Search = search;
    }

    public bool Valid => Search != null;

    internal NavMeshSearch Search { get; }

    public void Remove()
    {
        if (Search != null)
        {
            NavMesh.RemoveNavMeshData(this);
        }
    }
}
