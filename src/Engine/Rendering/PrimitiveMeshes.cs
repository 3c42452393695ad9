/*
 * Builds a primitive mesh on its first request and returns the same instance from then on. Get
 * picks a shape method, which feeds vertices and triangle indices to a Builder, and Build turns
 * these into a Mesh. Flat faces go through Square, while curved surfaces add rows of vertices that
 * Grid then joins. Since the instances are shared, editing one changes it for all its users;
 * MeshFilter.Mesh gives an object its own copy.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The built-in meshes, made once: a unit cube, a unit quad in the x-y plane facing -z, a 10 by 10 plane
/// in the x-z plane facing up, a sphere of diameter 1 and a cylinder of diameter 1 and height 2.
/// </summary>
internal static class PrimitiveMeshes
{
    /// <summary>
    /// Rows around an axis hold Segments + 1 vertices: the first and last share a position but need
    /// texture coordinates 0 and 1, so the texture does not run backwards across the seam.
    /// </summary>
    private const int Segments = 24;
    private const int Rings = 12;
    private static readonly Dictionary<PrimitiveType, Mesh> Made = [];

    public static Mesh Get(PrimitiveType type)
    {
        if (!Made.TryGetValue(type, out var mesh))
        {
            // An undefined value throws here, before anything is stored in the cache.
            mesh = type switch
            {
                PrimitiveType.Cube => Cube(),
                PrimitiveType.Quad => Quad(),
                PrimitiveType.Plane => Plane(),
                PrimitiveType.Sphere => Sphere(),
                PrimitiveType.Cylinder => Cylinder(),
                _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no such primitive"),
            };
            mesh.Name = type.ToString();
            Made[type] = mesh;
        }

        return mesh;
    }

    private static Mesh Cube()
    {
        var builder = new Builder();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // The cross product with the y axis would be zero for the top and bottom faces, so
            // these take the x axis. For n = (1,0,0), u is (0,0,-1) and v is (0,1,0).
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            builder.Square(n * 0.5f, u * 0.5f, v * 0.5f, n);
        }

        return builder.Build();
    }

    private static Mesh Quad()
    {
        var builder = new Builder();
        builder.Square(Vector3.Zero, Vector3.UnitX * 0.5f, Vector3.UnitY * 0.5f, -Vector3.UnitZ);
        return builder.Build();
    }

    private static Mesh Plane()
    {
        var builder = new Builder();
        // Square takes half extents, so 5 gives a side of 10.
        builder.Square(Vector3.Zero, Vector3.UnitX * 5f, Vector3.UnitZ * 5f, Vector3.UnitY);
        return builder.Build();
    }

    private static Mesh Sphere()
    {
        var builder = new Builder();
        for (var ring = 0; ring <= Rings; ring++)
        {
            // The polar angle runs from 0 at the top pole to pi at the bottom; ring 6 of 12 is the
            // equator. At a pole the ring shrinks to a point, but its vertices stay separate to
            // carry their own texture coordinates.
            var polar = MathF.PI * ring / Rings;
            for (var segment = 0; segment <= Segments; segment++)
            {
                var azimuth = 2f * MathF.PI * segment / Segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                builder.Vertex(n * 0.5f, n, new Vector2((float)segment / Segments, 1f - ((float)ring / Rings)));
            }
        }

        builder.Grid(Rings, Segments + 1);
        return builder.Build();
    }

    private static Mesh Cylinder()
    {
        var builder = new Builder();
        for (var level = 0; level <= 1; level++)
        {
            for (var segment = 0; segment <= Segments; segment++)
            {
                var azimuth = 2f * MathF.PI * segment / Segments;
                var n = new Vector3(MathF.Cos(azimuth), 0f, MathF.Sin(azimuth));
                builder.Vertex((n * 0.5f) + new Vector3(0f, level == 0 ? 1f : -1f, 0f), n, new Vector2((float)segment / Segments, 1f - level));
            }
        }

        // Grid has to come before the discs, because it takes the vertices added last as its rows.
        builder.Grid(1, Segments + 1);
        // Caps add their own rim vertices, since their normals point along the axis while those of
        // the side point outwards.
        builder.Disc(1f, Vector3.UnitY);
        builder.Disc(-1f, -Vector3.UnitY);
        return builder.Build();
    }

    private sealed class Builder
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<int> indices = [];

        public void Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            positions.Add(position);
            normals.Add(normal);
            uvs.Add(uv);
        }

        public void Square(Vector3 center, Vector3 u, Vector3 v, Vector3 normal)
        {
            // Indices are relative to the vertices already present, which lets one builder hold
            // several squares, as the cube's six faces do.
            var first = positions.Count;
            Vertex(center - u - v, normal, new Vector2(0f, 0f));
            Vertex(center + u - v, normal, new Vector2(1f, 0f));
            Vertex(center + u + v, normal, new Vector2(1f, 1f));
            Vertex(center - u + v, normal, new Vector2(0f, 1f));
            indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }

        /// <summary>Triangles over rows of vertices added last, <paramref name="columns"/> to a row.</summary>
        public void Grid(int rows, int columns)
        {
            // Counts back from the end to the first row. For the sphere, 13 rows of 25 make 325
            // vertices, so first is 0; the first cell then gives triangles 0, 25, 1 and 1, 25, 26.
            var first = positions.Count - ((rows + 1) * columns);
            for (var row = 0; row < rows; row++)
            {
                for (var column = 0; column < columns - 1; column++)
                {
                    var a = first + (row * columns) + column;
                    var b = a + columns;
                    indices.AddRange([a, b, a + 1, a + 1, b, b + 1]);
                }
            }
        }

        public void Disc(float y, Vector3 normal)
        {
            var center = positions.Count;
            Vertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
            for (var segment = 0; segment <= Segments; segment++)
            {
                var azimuth = 2f * MathF.PI * segment / Segments;
                var (sin, cos) = MathF.SinCos(azimuth);
                Vertex(new Vector3(cos * 0.5f, y, sin * 0.5f), normal, new Vector2((cos * 0.5f) + 0.5f, (sin * 0.5f) + 0.5f));
                // The first rim vertex has no predecessor to form a triangle with. Rim vertex s
                // sits at center + 1 + s, so segment 1 joins the centre to center + 1 and center +
                // 2.
                if (segment > 0)
                {
                    indices.AddRange([center, center + segment, center + segment + 1]);
                }
            }
        }

        public Mesh Build()
        {
            // Vertices go in first: the other setters would refuse their arrays against an empty
            // mesh.
            var mesh = new Mesh { Vertices = [.. positions] };
            mesh.Normals = [.. normals];
            mesh.Uv = [.. uvs];
            mesh.Triangles = [.. indices];
            return mesh;
        }
    }
}
