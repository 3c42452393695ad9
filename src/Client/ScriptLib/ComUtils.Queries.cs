/*
 * Runs physics and navigation-mesh queries and returns the results as flat out values, with a
 * count, layer or bool telling how far they can be used. Physics casts fill one shared hit buffer,
 * from which either the nearest hit is picked or the first ten are copied out; path corners go
 * through a second shared buffer in the same way. Every cast overwrites the entries of the one
 * before, so results must be read before the next query, and the buffers must not be used from
 * several threads at once. Slots without a result are set to zeros or null, never left with old
 * data.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;

public static partial class ComUtils
{
    /// <summary>The nearest hit's point along the ray; returns its object's layer, or -1 (and zeros) when nothing is hit.</summary>
    public static int SPhysicsRaycastPoint(Ray ray, int maxDis, int layerMask, out float x, out float y, out float z)
    {
        // NearestHit refills the shared buffer and returns an index into it, or -1. The index is
        // only good until the next cast, so point and layer are both read right away.
        var nearest = NearestHit(ray, maxDis, layerMask);
        Split(nearest < 0 ? zeroV3 : sharedRaycastHitBuffer[nearest].Point, out x, out y, out z);
        // Callers should test for -1 and not for zero coordinates, since a hit at the world origin
        // also gives zeros. A hit is expected to have a collider here.
        return nearest < 0 ? -1 : sharedRaycastHitBuffer[nearest].Collider!.SceneObject.Layer;
    }

    /// <summary>The nearest hit's surface normal; returns its object's layer, or -1 (and zeros) when nothing is hit.</summary>
    public static int SPhysicsRaycastNormal(Ray ray, int maxDis, int layerMask, out float x, out float y, out float z)
    {
        // Casts again instead of reusing an earlier result, so a caller that wants both point and
        // normal of one ray pays for two casts.
        var nearest = NearestHit(ray, maxDis, layerMask);
        Split(nearest < 0 ? zeroV3 : sharedRaycastHitBuffer[nearest].Normal, out x, out y, out z);
        return nearest < 0 ? -1 : sharedRaycastHitBuffer[nearest].Collider!.SceneObject.Layer;
    }

    /// <summary>Point and object of up to ten hits in the order the engine stored them (groups past the count are zeros and nil); returns the count.</summary>
    public static int SPhysicsRaycastAll(Ray ray, int maxDis, int layerMask, out float x1, out float y1, out float z1, out SceneObject? go1, out float x2, out float y2, out float z2, out SceneObject? go2, out float x3, out float y3, out float z3, out SceneObject? go3, out float x4, out float y4, out float z4, out SceneObject? go4, out float x5, out float y5, out float z5, out SceneObject? go5, out float x6, out float y6, out float z6, out SceneObject? go6, out float x7, out float y7, out float z7, out SceneObject? go7, out float x8, out float y8, out float z8, out SceneObject? go8, out float x9, out float y9, out float z9, out SceneObject? go9, out float x10, out float y10, out float z10, out SceneObject? go10)
    {
        // The cast writes into the existing buffer and returns how many entries it filled. Entries
        // from that count on may still hold hits of an earlier cast, so the count has to go to
        // Groups along with the buffer.
        var count = Physics.RaycastNonAlloc(ray, sharedRaycastHitBuffer, maxDis, layerMask);
        Groups(count, out x1, out y1, out z1, out go1, out x2, out y2, out z2, out go2, out x3, out y3, out z3, out go3, out x4, out y4, out z4, out go4, out x5, out y5, out z5, out go5, out x6, out y6, out z6, out go6, out x7, out y7, out z7, out go7, out x8, out y8, out z8, out go8, out x9, out y9, out z9, out go9, out x10, out y10, out z10, out go10);
        return count;
    }

    /// <summary>Point and object of up to ten hits of the box swept along the direction; returns the count.</summary>
    public static int SPhysicsBoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance, int layerMask, out float x1, out float y1, out float z1, out SceneObject? go1, out float x2, out float y2, out float z2, out SceneObject? go2, out float x3, out float y3, out float z3, out SceneObject? go3, out float x4, out float y4, out float z4, out SceneObject? go4, out float x5, out float y5, out float z5, out SceneObject? go5, out float x6, out float y6, out float z6, out SceneObject? go6, out float x7, out float y7, out float z7, out SceneObject? go7, out float x8, out float y8, out float z8, out SceneObject? go8, out float x9, out float y9, out float z9, out SceneObject? go9, out float x10, out float y10, out float z10, out SceneObject? go10)
    {
        // Uses the same buffer as the ray casts, so it replaces their hits. halfExtents is
        // measured from the centre: a box 2 wide has 1 as its X value.
        var count = Physics.BoxCastNonAlloc(center, halfExtents, direction, sharedRaycastHitBuffer, orientation, maxDistance, layerMask);
        Groups(count, out x1, out y1, out z1, out go1, out x2, out y2, out z2, out go2, out x3, out y3, out z3, out go3, out x4, out y4, out z4, out go4, out x5, out y5, out z5, out go5, out x6, out y6, out z6, out go6, out x7, out y7, out z7, out go7, out x8, out y8, out z8, out go8, out x9, out y9, out z9, out go9, out x10, out y10, out z10, out go10);
        return count;
    }

    /// <summary>
    /// Gives the position the mesh raycast reports, and zeros when it returns false. The bool is
    /// the only sure sign of a hit, as zeros may also be a real position.
    /// </summary>
    public static bool SNavMeshRaycastPoint(Vector3 source, Vector3 target, int areaMask, out float x, out float y, out float z)
    {
        var hit = NavMesh.Raycast(source, target, out var at, areaMask);
        Split(hit ? at.Position : zeroV3, out x, out y, out z);
        return hit;
    }

    /// <summary>
    /// Runs the same query as SNavMeshRaycastPoint but gives the normal; calling both repeats the
    /// raycast.
    /// </summary>
    public static bool SNavMeshRaycastNormal(Vector3 source, Vector3 target, int areaMask, out float x, out float y, out float z)
    {
        var hit = NavMesh.Raycast(source, target, out var at, areaMask);
        Split(hit ? at.Normal : zeroV3, out x, out y, out z);
        return hit;
    }

    /// <summary>
    /// Position of the closest edge for the areas in the mask, or zeros and false when no edge is
    /// found.
    /// </summary>
    public static bool SNavMeshFindClosestEdgePoint(Vector3 source, int areaMask, out float x, out float y, out float z)
    {
        var found = NavMesh.FindClosestEdge(source, out var edge, areaMask);
        Split(found ? edge.Position : zeroV3, out x, out y, out z);
        return found;
    }

    /// <summary>
    /// Normal of the closest edge, the direction along which SNavMeshAdjustEdgePoint moves its
    /// point.
    /// </summary>
    public static bool SNavMeshFindClosestEdgeNormal(Vector3 source, int areaMask, out float x, out float y, out float z)
    {
        var found = NavMesh.FindClosestEdge(source, out var edge, areaMask);
        Split(found ? edge.Normal : zeroV3, out x, out y, out z);
        return found;
    }

    /// <summary>A point moved <paramref name="designDis"/> into the mesh from its closest edge, when that edge is nearer than <paramref name="designDis"/>.</summary>
    public static bool SNavMeshAdjustEdgePoint(Vector3 source, int areaMask, float designDis, out float x, out float y, out float z)
    {
        // The distance is looked at only when an edge was found. The comparison is strict, so a
        // source exactly designDis away is not adjusted. False therefore means either no edge or
        // far enough from it, and the zeros given then must not be used as a point.
        var adjust = NavMesh.FindClosestEdge(source, out var edge, areaMask) && edge.Distance < designDis;
        // The offset starts at the edge and not at the source. With the edge at (3, 0, 0), normal
        // (1, 0, 0), designDis 0.5 and a source 0.2 away, the result is (3.5, 0, 0).
        Split(adjust ? edge.Position + (edge.Normal * designDis) : zeroV3, out x, out y, out z);
        return adjust;
    }

    /// <summary>The first ten corners of the path (zeros past its end); returns how many corners it has, which may be more than ten.</summary>
    public static int SNavMeshPathGetCornersNonAlloc(NavMeshPath navMeshPath, out float x1, out float y1, out float z1, out float x2, out float y2, out float z2, out float x3, out float y3, out float z3, out float x4, out float y4, out float z4, out float x5, out float y5, out float z5, out float x6, out float y6, out float z6, out float x7, out float y7, out float z7, out float x8, out float y8, out float z8, out float x9, out float y9, out float z9, out float x10, out float y10, out float z10)
    {
        ArgumentNullException.ThrowIfNull(navMeshPath);
        // The path's corners are written into a shared buffer, so the next call replaces them.
        // With a count of 3, corners 0 to 2 are copied below and the other seven groups become
        // zeros.
        var count = navMeshPath.GetCornersNonAlloc(sharedNavMeshPathCornersBuff);
        Corner(count, 0, out x1, out y1, out z1);
        Corner(count, 1, out x2, out y2, out z2);
        Corner(count, 2, out x3, out y3, out z3);
        Corner(count, 3, out x4, out y4, out z4);
        Corner(count, 4, out x5, out y5, out z5);
        Corner(count, 5, out x6, out y6, out z6);
        Corner(count, 6, out x7, out y7, out z7);
        Corner(count, 7, out x8, out y8, out z8);
        Corner(count, 8, out x9, out y9, out z9);
        Corner(count, 9, out x10, out y10, out z10);
        return count;
    }

    /// <summary>The index of the hit nearest to the ray's origin among the first <paramref name="resultCount"/> of the buffer; the earlier of equals; -1 for none.</summary>
    internal static int getNearestRaycastHitIndexInSharedRaycastHitBuffer(Ray ray, int resultCount)
    {
        // Without this test an empty result would go on to read entry 0, which may be left over
        // from an earlier cast.
        if (resultCount <= 0)
        {
            return -1;
        }

        var best = 0;
        // Distance is measured to the hit point, since the stored hits are not assumed to be
        // sorted. The caller must pass the count of the cast that just filled the buffer, and a
        // ray with the same origin.
        var bestDistance = Vector3.Distance(ray.Origin, sharedRaycastHitBuffer[0].Point);
        for (var i = 1; i < resultCount; i++)
        {
            var distance = Vector3.Distance(ray.Origin, sharedRaycastHitBuffer[i].Point);
            // Strictly smaller, so the earlier entry wins a tie: distances 5, 3, 3 give index 1.
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>
    /// Hands out the array itself and not a copy, so its contents change with the next cast.
    /// </summary>
    internal static RaycastHit[] SharedRaycastHits => sharedRaycastHitBuffer;

    /// <summary>
    /// The arguments are evaluated first, so the cast has filled the buffer before the search reads
    /// it.
    /// </summary>
    private static int NearestHit(Ray ray, int maxDis, int layerMask) =>
        getNearestRaycastHitIndexInSharedRaycastHitBuffer(ray, Physics.RaycastNonAlloc(ray, sharedRaycastHitBuffer, maxDis, layerMask));

    /// <summary>Copies the stored hits into the ten groups, zeros and nil past the count.</summary>
    private static void Groups(int count, out float x1, out float y1, out float z1, out SceneObject? go1, out float x2, out float y2, out float z2, out SceneObject? go2, out float x3, out float y3, out float z3, out SceneObject? go3, out float x4, out float y4, out float z4, out SceneObject? go4, out float x5, out float y5, out float z5, out SceneObject? go5, out float x6, out float y6, out float z6, out SceneObject? go6, out float x7, out float y7, out float z7, out SceneObject? go7, out float x8, out float y8, out float z8, out SceneObject? go8, out float x9, out float y9, out float z9, out SceneObject? go9, out float x10, out float y10, out float z10, out SceneObject? go10)
    {
        Group(count, 0, out x1, out y1, out z1, out go1);
        Group(count, 1, out x2, out y2, out z2, out go2);
        Group(count, 2, out x3, out y3, out z3, out go3);
        Group(count, 3, out x4, out y4, out z4, out go4);
        Group(count, 4, out x5, out y5, out z5, out go5);
        Group(count, 5, out x6, out y6, out z6, out go6);
        Group(count, 6, out x7, out y7, out z7, out go7);
        Group(count, 7, out x8, out y8, out z8, out go8);
        Group(count, 8, out x9, out y9, out z9, out go9);
        Group(count, 9, out x10, out y10, out z10, out go10);
    }

    /// <summary>
    /// Copies one zero-based slot: group 1 of the callers is i = 0, group 10 is i = 9.
    /// </summary>
    private static void Group(int count, int i, out float x, out float y, out float z, out SceneObject? go)
    {
        Split(i < count ? sharedRaycastHitBuffer[i].Point : zeroV3, out x, out y, out z);
        // The object is null past the count, but also for a counted hit without a collider.
        // Callers should go by the count, not by the first null.
        go = i < count ? sharedRaycastHitBuffer[i].Collider?.SceneObject : null;
    }

    /// <summary>
    /// The count may exceed ten, but i stops at 9. The test keeps corners of an earlier, longer
    /// path from leaking into the result.
    /// </summary>
    private static void Corner(int count, int i, out float x, out float y, out float z) =>
        Split(i < count ? sharedNavMeshPathCornersBuff[i] : zeroV3, out x, out y, out z);
}
