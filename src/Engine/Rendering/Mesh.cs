/*
 * Stores geometry as parallel arrays, with a version number that tells users when to read it
 * again. Setters check the given array, store a clone and then raise the version; a refused array
 * leaves both as they were. Vertices must be set first, because the other arrays are checked
 * against the current vertex count. Public getters clone as well, so changing a returned array
 * does nothing until it is assigned back, while the internal spans read the stored arrays without
 * a copy.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Triangles over vertices with normals, texture coordinates and colours. Triangles index the vertices;
/// a list that does not fit them is refused with a console error and the mesh keeps its old one.
/// The backend uploads a mesh again whenever its <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Color[] colors = [];
    private int[] triangles = [];
    private int version;

    public string Name { get; set; } = string.Empty;

    public int VertexCount => vertices.Length;

    /// <summary>Changes with every edit.</summary>
    public int Version => version;

    public Bounds Bounds { get; set; }

    /// <summary>The vertex positions; the array given is copied, as is the one read.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])vertices.Clone();
        set
        {
            var given = value ?? [];
            // The check runs before anything is stored, so a NaN or infinite coordinate cannot
            // reach the bounds or leave the mesh half changed.
            foreach (var v in given)
            {
                if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                {
                    ConsoleLog.Error("Mesh \"" + Name + "\": a vertex is not a finite point (" + v + "); the vertices are unchanged");
                    return;
                }
            }

            vertices = (Vector3[])given.Clone();
            // Stored indices already passed the Triangles setter and are not negative, so only the
            // upper end needs checking. If a mesh with a triangle 0, 2, 3 is cut to three
            // vertices, index 3 no longer fits and the whole list goes. Normals, texture
            // coordinates and colours keep their old lengths and have to be set again by the
            // caller.
            foreach (var index in triangles)
            {
                if (index >= vertices.Length)
                {
                    ConsoleLog.Error("Mesh \"" + Name + "\": the triangles use vertices beyond the " + vertices.Length + " given; the triangles are removed");
                    triangles = [];
                    break;
                }
            }

            RecalculateBounds();
            Changed();
        }
    }

    public Vector3[] Normals
    {
        get => (Vector3[])normals.Clone();
        set => SetAttribute(ref normals, value, "normals");
    }

    public Vector2[] Uv
    {
        get => (Vector2[])uv.Clone();
        set => SetAttribute(ref uv, value, "texture coordinates");
    }

    public Color[] Colors
    {
        get => (Color[])colors.Clone();
        set => SetAttribute(ref colors, value, "colours");
    }

    public int[] Triangles
    {
        get => (int[])triangles.Clone();
        set
        {
            var given = value ?? [];
            if (given.Length % 3 != 0)
            {
                ConsoleLog.Error("Mesh \"" + Name + "\": " + given.Length + " triangle indices are not a whole number of triangles; the triangles are unchanged");
                return;
            }

            foreach (var index in given)
            {
                // The unsigned cast catches both ends in one comparison: -1 becomes 4,294,967,295,
                // which is beyond any vertex count.
                if ((uint)index >= (uint)vertices.Length)
                {
                    ConsoleLog.Error("Mesh \"" + Name + "\": triangle index " + index + " is outside the " + vertices.Length + " vertices; the triangles are unchanged");
                    return;
                }
            }

            triangles = (int[])given.Clone();
            Changed();
        }
    }

    /// <summary>
    /// Setters replace the arrays instead of writing into them, so a span taken earlier keeps
    /// showing the old data after an edit.
    /// </summary>
    internal ReadOnlySpan<Vector3> VertexSpan => vertices;

    internal ReadOnlySpan<Vector3> NormalSpan => normals;

    internal ReadOnlySpan<Vector2> UvSpan => uv;

    internal ReadOnlySpan<Color> ColorSpan => colors;

    internal ReadOnlySpan<int> TriangleSpan => triangles;

    /// <summary>The built-in mesh of that shape (one shared instance each).</summary>
    public static Mesh Primitive(PrimitiveType type) => PrimitiveMeshes.Get(type);

    /// <summary>
    /// The version goes on counting and is not reset, so the emptied mesh differs from the one last
    /// seen.
    /// </summary>
    public void Clear()
    {
        vertices = [];
        normals = [];
        uv = [];
        colors = [];
        triangles = [];
        Bounds = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        // Without vertices there is no first point to start from, so the bounds fall back to their
        // default value.
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        // Starting from a real vertex instead of zero keeps the origin out of the box when the
        // mesh lies away from it.
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Normals from the triangles: each vertex gets the mean of the faces it belongs to.</summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            var (a, b, c) = (triangles[i], triangles[i + 1], triangles[i + 2]);
            // The cross product is left unnormalised, so its length is twice the triangle's area
            // and larger faces pull the shared normal harder. Corners (0,0,0), (1,0,0), (0,1,0)
            // give (0,0,1); swapping the last two flips the sign.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            sums[a] += face;
            sums[b] += face;
            sums[c] += face;
        }

        for (var i = 0; i < sums.Length; i++)
        {
            // A vertex in no triangle, or one whose faces cancel out, has a zero sum; normalising
            // that would give NaN, so it points up instead.
            sums[i] = sums[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(sums[i]);
        }

        normals = sums;
        Changed();
    }

    public override string ToString() => Name + " (Mesh)";

    private void SetAttribute<T>(ref T[] field, T[]? value, string what)
    {
        var given = value ?? [];
        // An empty array is accepted at any vertex count and removes the attribute;
        // RenderGeometry.Mesh then uses an upward normal, zero texture coordinates or the plain
        // tint.
        if (given.Length != 0 && given.Length != vertices.Length)
        {
            ConsoleLog.Error("Mesh \"" + Name + "\": " + given.Length + " " + what + " for " + vertices.Length + " vertices; they are unchanged");
            return;
        }

        field = (T[])given.Clone();
        Changed();
    }

    private void Changed() => version++;
}
