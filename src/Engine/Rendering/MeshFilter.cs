using Engine.Core;

namespace Engine.Rendering;

/// <summary>Holds the mesh its object's mesh renderer draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField]
    private Mesh? mesh;

    // A copy of the object shares its original's mesh and owns none.
    [NonSerialized]
    private bool owned;

    public Mesh? SharedMesh
    {
        get => mesh;
        set
        {
            mesh = value;
            owned = false;
        }
    }

    /// <summary>This filter's own copy of its mesh, made on first access, so edits change no other object.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (!owned && mesh != null)
            {
                var copy = new Mesh { Name = mesh.Name + Renderer.InstanceSuffix, Vertices = mesh.Vertices };
                copy.Normals = mesh.Normals;
                copy.Uv = mesh.Uv;
                copy.Colors = mesh.Colors;
                copy.Triangles = mesh.Triangles;
                mesh = copy;
                owned = true;
            }

            return mesh;
        }

        set
        {
            mesh = value;
            owned = value != null;
        }
    }
}
