/*
 * Answers two questions about where a mesh ends for a given area mask. Closest scans the border
 * edges of the polygons in the mask, while Walk follows a straight line from polygon to polygon
 * through their neighbour links. Both leave it to IsBorder to decide what counts as an end, and
 * both rely on NavMeshData storing corners counter-clockwise.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>Queries against the border of a mesh: the nearest border edge, and a straight walk until the border stops it.</summary>
internal static class NavMeshEdges
{
    public static bool Closest(NavMeshData data, Vector3 source, int areaMask, out NavMeshHit hit)
    {
        // Stays at its default, with Hit false, when no polygon in the mask has a border edge;
        // that flag is also the return value.
        hit = default;
        var best = float.PositiveInfinity;
        for (var p = 0; p < data.PolygonCount; p++)
        {
            if (!data.InMask(p, areaMask))
            {
                continue;
            }

            var n = data.Count(p);
            for (var i = 0; i < n; i++)
            {
                if (!IsBorder(data, p, i, areaMask))
                {
                    continue;
                }

                var a = data.Vertex(p, i);
                var b = data.Vertex(p, (i + 1) % n);
                var point = Flat.ClosestOnSegment(source, a, b);
                var distance = Vector3.Distance(point, source);
                // Strictly nearer, so the first of several equally near edges is kept.
                if (distance < best)
                {
                    best = distance;
                    hit = new NavMeshHit { Position = point, Normal = Flat.InwardNormal(a, b), Distance = distance, Mask = 1 << data.AreaOf(p), Hit = true };
                }
            }
        }

        return hit.Hit;
    }

    /// <summary>True and the border point when the line from start to target leaves the mesh; false and the target's point on the mesh when not.</summary>
    public static bool Walk(NavMeshData data, int polygon, Vector3 start, Vector3 target, int areaMask, out NavMeshHit hit)
    {
        // The polygon passed in must be the one holding start. It is not tested against areaMask
        // itself; only the polygons across its edges are.
        var dx = target.X - start.X;
        var dz = target.Z - start.Z;
        var entered = 0f;
        var p = polygon;
        // Seen from above, a straight line crosses a convex polygon in one stretch, so a walk
        // needs no more passes than there are polygons.
        for (var guard = 0; guard <= data.PolygonCount; guard++)
        {
            var n = data.Count(p);
            var exit = 1f;
            var exitEdge = -1;
            for (var i = 0; i < n; i++)
            {
                var a = data.Vertex(p, i);
                var b = data.Vertex(p, (i + 1) % n);
                // The rate at which the line gains distance to the left of the edge; zero or more
                // means it runs parallel or inwards and cannot leave here. For an edge from (1, 0)
                // to (1, 1) in x-z, start (0.25, 0.5) and target (1.25, 0.5), it is -1 and the
                // cross product 0.75, so t is 0.75.
                var towards = ((b.X - a.X) * dz) - ((b.Z - a.Z) * dx);
                if (towards < 0)
                {
                    // Leaving the inside (left of a→b) at the parameter where the line crosses the edge.
                    var t = MathF.Max(Flat.Cross(a, b, start) / -towards, entered);
                    if (t < exit)
                    {
                        exit = t;
                        exitEdge = i;
                    }
                }
            }

            // No edge is crossed before parameter 1, so the target lies over this polygon.
            if (exitEdge < 0)
            {
                var end = data.ClosestPoint(p, target);
                hit = new NavMeshHit { Position = end, Distance = Flat.Distance(start, end), Mask = 1 << data.AreaOf(p), Hit = false };
                return false;
            }

            var next = data.Neighbour(p, exitEdge);
            if (!IsBorder(data, p, exitEdge, areaMask))
            {
                // Carried over as a lower bound, so rounding cannot place the next crossing before
                // this one.
                entered = exit;
                p = next;
                continue;
            }

            var edgeA = data.Vertex(p, exitEdge);
            var edgeB = data.Vertex(p, (exitEdge + 1) % n);
            // The crossing is known only in x-z, hence the height of 0; projecting it onto the
            // edge gives a point on the mesh.
            var point = Flat.ClosestOnSegment(new Vector3(start.X + (dx * exit), 0, start.Z + (dz * exit)), edgeA, edgeB);
            hit = new NavMeshHit { Position = point, Normal = Flat.InwardNormal(edgeA, edgeB), Distance = Flat.Distance(start, point), Mask = 1 << data.AreaOf(p), Hit = true };
            return true;
        }

        // Reached only if rounding keeps the walk from settling; it reports a stop at the start,
        // with no normal or mask.
        hit = new NavMeshHit { Position = start, Hit = true };
        return true;
    }

    /// <summary>
    /// A neighbour outside the mask ends the walkable surface just as a missing one does. The test
    /// for -1 must come first, because InMask indexes by polygon.
    /// </summary>
    private static bool IsBorder(NavMeshData data, int polygon, int edge, int areaMask)
    {
        var next = data.Neighbour(polygon, edge);
        return next < 0 || !data.InMask(next, areaMask);
    }
}
