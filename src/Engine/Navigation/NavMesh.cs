using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The loaded navigation meshes and their queries. Points are taken onto the mesh within a small box
/// round them (<see cref="QueryExtents"/>); invalid input (NaN or infinite points, a negative
/// distance) finds nothing. Main thread only.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    /// <summary>How far from a point (half sizes across, up and down) a path's start and end look for the mesh.</summary>
    public static readonly Vector3 QueryExtents = new(1f, 2f, 1f);

    private static readonly List<NavMeshSearch> Meshes = [];

    public static NavMeshDataInstance AddNavMeshData(NavMeshData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var search = new NavMeshSearch(data);
        Meshes.Add(search);
        return new NavMeshDataInstance(search);
    }

    public static void RemoveNavMeshData(NavMeshDataInstance instance) => Meshes.Remove(instance.Search);

    public static void RemoveAllNavMeshData() => Meshes.Clear();

    /// <summary>
    /// A path from source to target over the areas of the mask. True when a path was found, reaching the
    /// target (complete) or ending as near it as the mesh reaches (partial); false with no corners (invalid)
    /// when the source or the target lies off the mesh.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        if (!IsFinite(sourcePosition) || !IsFinite(targetPosition)
            || Locate(sourcePosition, QueryExtents, areaMask, out var mesh, out var startPolygon, out var start) is false)
        {
            return false;
        }

        var endPolygon = mesh.Locate(targetPosition, QueryExtents, areaMask, out var end);
        if (endPolygon < 0)
        {
            return false;
        }

        var reached = mesh.FindPath(startPolygon, start, endPolygon, end, areaMask, path.CornerList);
        path.Status = reached ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    /// <summary>The point of the mesh nearest to the source within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        if (!IsFinite(sourcePosition) || !(maxDistance >= 0))
        {
            return false;
        }

        var reach = new Vector3(MathF.Min(maxDistance, 1e7f));
        if (!Locate(sourcePosition, reach, areaMask, out var mesh, out var polygon, out var nearest))
        {
            return false;
        }

        var distance = Vector3.Distance(nearest, sourcePosition);
        if (distance > maxDistance)
        {
            return false;
        }

        hit = new NavMeshHit { Position = nearest, Normal = Vector3.UnitY, Distance = distance, Mask = 1 << mesh.Data.AreaOf(polygon), Hit = true };
        return true;
    }

    /// <summary>The border of the mesh (or of the areas in the mask) nearest to a source on the mesh; the normal points into the mesh.</summary>
    public static bool FindClosestEdge(Vector3 sourcePosition, out NavMeshHit hit, int areaMask)
    {
        hit = default;
        if (!IsFinite(sourcePosition) || !Locate(sourcePosition, QueryExtents, areaMask, out var mesh, out _, out var start))
        {
            return false;
        }

        return NavMeshEdges.Closest(mesh.Data, start, areaMask, out hit);
    }

    /// <summary>
    /// Walks the straight line from source to target over the mesh: true with the point where it leaves the
    /// mesh (or the areas of the mask) when it does, false with the target when it stays on it. A source off
    /// the mesh is blocked at once.
    /// </summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask)
    {
        hit = new NavMeshHit { Position = sourcePosition, Hit = true };
        if (!IsFinite(sourcePosition) || !IsFinite(targetPosition)
            || !Locate(sourcePosition, QueryExtents, areaMask, out var mesh, out var polygon, out var start))
        {
            return true;
        }

        return NavMeshEdges.Walk(mesh.Data, polygon, start, targetPosition, areaMask, out hit);
    }

    private static bool Locate(Vector3 point, Vector3 extents, int areaMask, out NavMeshSearch mesh, out int polygon, out Vector3 nearest)
    {
        mesh = null!;
        polygon = -1;
        nearest = point;
        var best = float.PositiveInfinity;
        foreach (var candidate in Meshes)
        {
            var p = candidate.Locate(point, extents, areaMask, out var at);
            var distance = Vector3.DistanceSquared(at, point);
            if (p >= 0 && distance < best)
            {
                best = distance;
                mesh = candidate;
                polygon = p;
                nearest = at;
            }
        }

        return polygon >= 0;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
