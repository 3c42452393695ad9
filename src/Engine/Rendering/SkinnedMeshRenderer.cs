using Engine.Core;

namespace Engine.Rendering;

/// <summary>A mesh bound to bones. It draws its mesh as it stands, at its own transform; bones are held for the animation code.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? SharedMesh { get; set; }

    public Transform[] Bones { get; set; } = [];

    public Transform? RootBone { get; set; }

    public bool UpdateWhenOffscreen { get; set; }

    /// <summary>The box around the mesh in the renderer's own space.</summary>
    public Bounds LocalBounds
    {
        get => SharedMesh?.Bounds ?? default;
    }

    public override Bounds Bounds => LocalBounds.Transformed(Transform.LocalToWorldMatrix);

    internal override bool HasGeometry => SharedMesh is { VertexCount: > 0 };

    internal override void AppendGeometry(RenderGeometry geometry, Camera camera)
    {
        if (SharedMesh is { } mesh)
        {
            geometry.Mesh(mesh, Transform.LocalToWorldMatrix, Color.White);
        }
    }
}
