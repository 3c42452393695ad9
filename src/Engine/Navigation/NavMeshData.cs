/*
 * Checks a polygon mesh once, on construction, and then answers lookups on it. The constructor
 * lays the corners out in flat arrays: polygonStart maps a polygon to its range of slots, and
 * polygonVertices and neighbours share those slots, so a corner and the edge leaving it have the
 * same index. The order of steps matters: ReadPolygon fills corners, areas and bounds, Connect
 * then pairs edges from the stored corners, and the grid is built last from the bounds. Unusable
 * data ends construction with a NavMeshDataException, so callers never hold a half-checked mesh.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// A checked navigation mesh: convex polygons over shared vertices, each with an area, joined where
/// two polygons share an edge, and a grid over the ground plane that finds the polygons near a point.
/// Seen from above (x-z), every polygon must be convex with a non-zero area; both windings are taken.
/// </summary>
public sealed class NavMeshData
{
    private readonly Vector3[] vertices;
    /// <summary>
    /// Holds one entry more than there are polygons, the last being the total slot count, so Count
    /// needs no special case. A triangle followed by a quad gives 0, 3, 7: polygon 1 owns slots 3
    /// to 6.
    /// </summary>
    private readonly int[] polygonStart;
    private readonly int[] polygonVertices;
    private readonly int[] neighbours;
    private readonly int[] areas;
    private readonly Aabb[] bounds;
    private readonly NavMeshGrid grid;

    public NavMeshData(Vector3[] vertices, IReadOnlyList<NavMeshPolygon> polygons)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(polygons);
        // Copied so that later writes to the caller's array cannot undo the checks made here.
        this.vertices = (Vector3[])vertices.Clone();
        for (var i = 0; i < vertices.Length; i++)
        {
            if (!float.IsFinite(vertices[i].X) || !float.IsFinite(vertices[i].Y) || !float.IsFinite(vertices[i].Z))
            {
                throw new NavMeshDataException("vertex " + i + " is not a finite point");
            }
        }

        polygonStart = new int[polygons.Count + 1];
        var total = 0;
        for (var p = 0; p < polygons.Count; p++)
        {
            polygonStart[p] = total;
            // A null polygon or index array counts as zero slots here, which lets ReadPolygon
            // reject it later with its number in the message.
            total += polygons[p]?.Indices?.Length ?? 0;
        }

        polygonStart[polygons.Count] = total;
        polygonVertices = new int[total];
        neighbours = new int[total];
        areas = new int[polygons.Count];
        bounds = new Aabb[polygons.Count];
        for (var p = 0; p < polygons.Count; p++)
        {
            ReadPolygon(p, polygons[p]);
        }

        Connect();
        grid = new NavMeshGrid(bounds);
    }

    public int PolygonCount => areas.Length;

    internal NavMeshGrid Grid => grid;

    internal Vector3[] Vertices => vertices;

    public int AreaOf(int polygon) => areas[polygon];

    internal int Start(int polygon) => polygonStart[polygon];

    internal int Count(int polygon) => polygonStart[polygon + 1] - polygonStart[polygon];

    internal Vector3 Vertex(int polygon, int corner) => vertices[polygonVertices[polygonStart[polygon] + corner]];

    /// <summary>The polygon across edge <paramref name="corner"/> (from that corner to the next), or -1 at the mesh's border.</summary>
    internal int Neighbour(int polygon, int corner) => neighbours[polygonStart[polygon] + corner];

    internal ref readonly Aabb Bounds(int polygon) => ref bounds[polygon];

    /// <summary>
    /// Areas are held to 0 to 31 so that each has its own bit in an int: area 3 tests bit value 8.
    /// Area 31 is the sign bit, so the result is compared with != 0 and not &gt; 0.
    /// </summary>
    internal bool InMask(int polygon, int areaMask) => (areaMask & (1 << areas[polygon])) != 0;

    /// <summary>The point of the polygon nearest to the given point (over its fan of triangles).</summary>
    internal Vector3 ClosestPoint(int polygon, Vector3 point)
    {
        // The fan shares corner 0, so n corners give n - 2 triangles. Distances include height,
        // and on a tie the earlier triangle's point stays.
        var first = Vertex(polygon, 0);
        var best = first;
        var bestDistance = float.PositiveInfinity;
        for (var i = 1; i + 1 < Count(polygon); i++)
        {
            var candidate = ShapeMath.ClosestOnTriangle(point, first, Vertex(polygon, i), Vertex(polygon, i + 1));
            var d = Vector3.DistanceSquared(candidate, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = candidate;
            }
        }

        return best;
    }

    /// <summary>Whether the point lies inside the polygon seen from above (on its border counts).</summary>
    internal bool ContainsFromAbove(int polygon, Vector3 point)
    {
        // Relies on the counter-clockwise storage: a point to the right of one edge is outside.
        // The cross product grows with edge length, so the tolerance is an area and not a
        // distance.
        var n = Count(polygon);
        for (var i = 0; i < n; i++)
        {
            if (Flat.Cross(Vertex(polygon, i), Vertex(polygon, (i + 1) % n), point) < -1e-6f)
            {
                return false;
            }
        }

        return true;
    }

    private void ReadPolygon(int p, NavMeshPolygon? polygon)
    {
        var indices = polygon?.Indices;
        if (indices == null || indices.Length < 3)
        {
            throw new NavMeshDataException("polygon " + p + " has fewer than 3 vertices");
        }

        if (polygon!.Area is < 0 or > 31)
        {
            throw new NavMeshDataException("polygon " + p + " has the area " + polygon.Area + ", not 0 to 31");
        }

        areas[p] = polygon.Area;
        foreach (var index in indices)
        {
            // The cast turns a negative index into a huge one, so a single comparison covers both
            // ends of the range.
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new NavMeshDataException("polygon " + p + " names vertex " + index + " of " + vertices.Length);
            }
        }

        // Stored counter-clockwise seen from above, so that every polygon's inside lies left of its edges.
        var area = 0f;
        // Sums to twice the signed area in x-z: a unit square gives 2 or -2 depending on its
        // winding. The sign picks the storage order below, which is why a sum near zero is refused
        // first.
        for (var i = 0; i < indices.Length; i++)
        {
            area += Flat.Cross(Vector3.Zero, vertices[indices[i]], vertices[indices[(i + 1) % indices.Length]]);
        }

        if (MathF.Abs(area) < 1e-8f)
        {
            throw new NavMeshDataException("polygon " + p + " is degenerate: it has no area seen from above");
        }

        var start = polygonStart[p];
        var box = Aabb.Empty;
        for (var i = 0; i < indices.Length; i++)
        {
            // A clockwise polygon is read from the back: 4, 7, 9 is stored as 9, 7, 4.
            polygonVertices[start + i] = area > 0 ? indices[i] : indices[indices.Length - 1 - i];
            box = box.Include(vertices[indices[i]]);
        }

        bounds[p] = box;
        for (var i = 0; i < indices.Length; i++)
        {
            var a = vertices[polygonVertices[start + i]];
            var b = vertices[polygonVertices[start + ((i + 1) % indices.Length)]];
            var c = vertices[polygonVertices[start + ((i + 2) % indices.Length)]];
            // Each corner must turn left or go straight on, so extra vertices along a straight
            // side are accepted. Consecutive corners that differ only in height are refused, as
            // their edge has no direction seen from above.
            if (Flat.Cross(a, b, c) < -1e-6f || (a.X == b.X && a.Z == b.Z))
            {
                throw new NavMeshDataException("polygon " + p + " is not convex or repeats a vertex");
            }
        }
    }

    /// <summary>
    /// Pairs edges in one pass: open maps an edge seen once to its slot, and joined holds edges
    /// already paired. Edges match by vertex index and not by position, so polygons that touch
    /// through duplicated vertices stay unconnected.
    /// </summary>
    private void Connect()
    {
        var open = new Dictionary<(int, int), int>();
        var joined = new HashSet<(int, int)>();
        for (var p = 0; p < PolygonCount; p++)
        {
            var n = Count(p);
            for (var i = 0; i < n; i++)
            {
                var slot = polygonStart[p] + i;
                neighbours[slot] = -1;
                var a = polygonVertices[slot];
                var b = polygonVertices[polygonStart[p] + ((i + 1) % n)];
                // Neighbours run along a shared edge in opposite directions, so the smaller index
                // goes first: 5 to 2 and 2 to 5 both give (2, 5).
                var key = a < b ? (a, b) : (b, a);
                if (joined.Contains(key))
                {
                    throw new NavMeshDataException("polygon " + p + " shares an edge that two other polygons already share");
                }

                // The first sight of an edge parks its slot, whose neighbour stays -1 if no
                // partner turns up. The second sight takes it out again and links both sides.
                if (!open.Remove(key, out var other))
                {
                    open[key] = slot;
                    continue;
                }

                var otherPolygon = PolygonOf(other);
                if (otherPolygon == p)
                {
                    throw new NavMeshDataException("polygon " + p + " uses one edge twice");
                }

                neighbours[slot] = otherPolygon;
                neighbours[other] = p;
                joined.Add(key);
            }
        }
    }

    private int PolygonOf(int slot)
    {
        // A slot inside a polygon is not found, and the search returns the complement of the next
        // larger entry's index. With starts 0, 3, 7, slot 5 gives ~2, so the polygon is 2 - 1 = 1.
        var index = Array.BinarySearch(polygonStart, slot);
        if (index >= 0)
        {
            // Several polygons cannot start at one slot: each has at least three vertices.
            return index;
        }

        return ~index - 1;
    }
}
