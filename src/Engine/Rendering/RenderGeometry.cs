using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangles in world space, filled by a renderer for one camera and drawn by the backend. Its arrays
/// grow and are kept, so a steady frame fills it without allocating.
/// </summary>
internal sealed class RenderGeometry
{
    private Vector3[] positions = new Vector3[64];
    private Vector3[] normals = new Vector3[64];
    private Vector2[] uvs = new Vector2[64];
    private Color[] colors = new Color[64];
    private int[] indices = new int[96];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector2> Uvs => uvs.AsSpan(0, VertexCount);

    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>Adds a vertex; gives its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        if (VertexCount == positions.Length)
        {
            var size = positions.Length * 2;
            Array.Resize(ref positions, size);
            Array.Resize(ref normals, size);
            Array.Resize(ref uvs, size);
            Array.Resize(ref colors, size);
        }

        positions[VertexCount] = position;
        normals[VertexCount] = normal;
        uvs[VertexCount] = uv;
        colors[VertexCount] = color;
        return VertexCount++;
    }

    public void Triangle(int a, int b, int c)
    {
        if (IndexCount + 3 > indices.Length)
        {
            Array.Resize(ref indices, indices.Length * 2);
        }

        indices[IndexCount++] = a;
        indices[IndexCount++] = b;
        indices[IndexCount++] = c;
    }

    /// <summary>A quad facing the camera: centre, half extents along the camera's right and up, a colour and a UV rect.</summary>
    public void Billboard(Vector3 center, Vector3 right, Vector3 up, Vector3 normal, Color color)
    {
        var a = Vertex(center - right - up, normal, new Vector2(0f, 0f), color);
        var b = Vertex(center + right - up, normal, new Vector2(1f, 0f), color);
        var c = Vertex(center + right + up, normal, new Vector2(1f, 1f), color);
        var d = Vertex(center - right + up, normal, new Vector2(0f, 1f), color);
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Adds a mesh moved into the world by a matrix, its vertices tinted by a colour.</summary>
    public void Mesh(Mesh mesh, Matrix4x4 localToWorld, Color tint)
    {
        var first = VertexCount;
        var vertices = mesh.VertexSpan;
        var meshNormals = mesh.NormalSpan;
        var meshUvs = mesh.UvSpan;
        var meshColors = mesh.ColorSpan;
        for (var i = 0; i < vertices.Length; i++)
        {
            var normal = meshNormals.Length > i ? Vector3.TransformNormal(meshNormals[i], localToWorld) : Vector3.UnitY;
            var length = normal.Length();
            Vertex(
                Vector3.Transform(vertices[i], localToWorld),
                length > 0f ? normal / length : Vector3.UnitY,
                meshUvs.Length > i ? meshUvs[i] : Vector2.Zero,
                meshColors.Length > i ? meshColors[i] * tint : tint);
        }

        var triangles = mesh.TriangleSpan;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            Triangle(first + triangles[i], first + triangles[i + 1], first + triangles[i + 2]);
        }
    }
}
