/*
 * Passes each triangle that survives the filter to NavMeshData as its own three-index polygon with
 * the given area. Indices refer to the joined vertex list, so triangles that shared only a
 * position now share an index. Bad index lists throw NavMeshDataException, while unsuitable
 * triangles are skipped silently.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Builds navigation mesh data from a walkable triangle surface: vertices at the same place are joined,
/// and triangles that are degenerate or steeper than the slope limit are left out.
/// </summary>
public static class NavMeshBuilder
{
    public static NavMeshData FromTriangles(Vector3[] vertices, int[] triangles, int area = 0, float maxSlopeDegrees = 45f)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
        {
            throw new NavMeshDataException("the triangle list holds " + triangles.Length + " indices, not a multiple of 3");
        }

        var joined = new Dictionary<(float, float, float), int>();
        var remap = new int[vertices.Length];
        var kept = new List<Vector3>();
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            // The first vertex with a rounded key is kept unrounded: x = 1.00001 and x = 1.00002
            // both round to 1 and can share an index.
            var key = (MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
            if (!joined.TryGetValue(key, out var index))
            {
                index = kept.Count;
                kept.Add(v);
                joined.Add(key, index);
            }

            remap[i] = index;
        }

        // The smallest upward part of a unit normal: 45 degrees gives about 0.707, and steeper
        // triangles have less.
        var minUp = MathF.Cos(maxSlopeDegrees * MathF.PI / 180f);
        var polygons = new List<NavMeshPolygon>();
        for (var t = 0; t < triangles.Length; t += 3)
        {
            // The cast turns negative indices into huge ones, so one comparison covers both
            // bounds.
            if ((uint)triangles[t] >= (uint)vertices.Length || (uint)triangles[t + 1] >= (uint)vertices.Length || (uint)triangles[t + 2] >= (uint)vertices.Length)
            {
                throw new NavMeshDataException("triangle " + (t / 3) + " names a vertex outside the " + vertices.Length + " vertices");
            }

            var a = remap[triangles[t]];
            var b = remap[triangles[t + 1]];
            var c = remap[triangles[t + 2]];
            var normal = Vector3.Cross(kept[b] - kept[a], kept[c] - kept[a]);
            var length = normal.Length();
            // The length test comes first so that the division cannot see zero. Abs accepts either
            // winding, and the last test drops triangles without area seen from above.
            if (length < 1e-8f || MathF.Abs(normal.Y) / length < minUp || MathF.Abs(Flat.Cross(kept[a], kept[b], kept[c])) < 1e-8f)
            {
                continue;
            }

            polygons.Add(new NavMeshPolygon { Indices = [a, b, c], Area = area });
        }

        return new NavMeshData([.. kept], polygons);
    }
}
