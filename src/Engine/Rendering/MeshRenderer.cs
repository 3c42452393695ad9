/*
 * Looks up the object's MeshFilter on each call and reads its SharedMesh, since reading the Mesh
 * property could make a private copy just by drawing.
 */
namespace Engine.Rendering;

/// <summary>Draws the mesh of its object's <see cref="MeshFilter"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>
    /// Without a filter or mesh, the bounds shrink to the object's position.
    /// </summary>
    public override Bounds Bounds => SceneObject.GetComponent<MeshFilter>()?.SharedMesh is { } mesh
        ? mesh.Bounds.Transformed(Transform.LocalToWorldMatrix)
        : new Bounds(Transform.Position, default);

    internal override bool HasGeometry => SceneObject.GetComponent<MeshFilter>()?.SharedMesh is { VertexCount: > 0 };

    internal override void AppendGeometry(RenderGeometry geometry, Camera camera)
    {
        if (SceneObject.GetComponent<MeshFilter>()?.SharedMesh is { } mesh)
        {
            // White leaves the mesh's own vertex colours unchanged.
            geometry.Mesh(mesh, Transform.LocalToWorldMatrix, Color.White);
        }
    }
}
