using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The searches over one mesh: locating a point, A* over the polygons (entered at their shared edges'
/// middles) and the funnel that pulls the polygon corridor tight into corners. Its buffers are kept
/// between searches, so a path allocates nothing once they have grown. Main thread only.
/// </summary>
internal sealed class NavMeshSearch(NavMeshData data)
{
    private readonly int[] stamp = new int[data.PolygonCount];
    private readonly bool[] closed = new bool[data.PolygonCount];
    private readonly float[] cost = new float[data.PolygonCount];
    private readonly float[] estimate = new float[data.PolygonCount];
    private readonly int[] parent = new int[data.PolygonCount];
    private readonly Vector3[] entry = new Vector3[data.PolygonCount];
    private readonly int[] heap = new int[data.PolygonCount];
    private readonly int[] heapIndex = new int[data.PolygonCount];
    private readonly List<int> corridor = [];
    private readonly List<Vector3> lefts = [];
    private readonly List<Vector3> rights = [];
    private int generation;
    private int heapCount;

    public NavMeshData Data => data;

    /// <summary>The polygon in the mask nearest to the point within the box of half size <paramref name="extents"/>, or -1.</summary>
    public int Locate(Vector3 point, Vector3 extents, int areaMask, out Vector3 nearest)
    {
        nearest = point;
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        var visit = ++generation;
        data.Grid.Range(point.X - extents.X, point.X + extents.X, point.Z - extents.Z, point.Z + extents.Z, out var c0, out var c1, out var r0, out var r1);
        for (var r = r0; r <= r1; r++)
        {
            for (var c = c0; c <= c1; c++)
            {
                foreach (var p in data.Grid.Cell(c, r))
                {
                    if (stamp[p] == visit || !data.InMask(p, areaMask))
                    {
                        continue;
                    }

                    stamp[p] = visit;
                    var candidate = data.ClosestPoint(p, point);
                    var offset = Vector3.Abs(candidate - point);
                    var distance = Vector3.DistanceSquared(candidate, point);
                    if (offset.X <= extents.X && offset.Y <= extents.Y && offset.Z <= extents.Z && distance < bestDistance)
                    {
                        bestDistance = distance;
                        best = p;
                        nearest = candidate;
                    }
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Corners from start to end into <paramref name="corners"/>; when the end's polygon cannot be reached
    /// the path ends at the reachable point nearest to the end. Returns whether it reached the end.
    /// </summary>
    public bool FindPath(int startPolygon, Vector3 start, int endPolygon, Vector3 end, int areaMask, List<Vector3> corners)
    {
        var visit = ++generation;
        heapCount = 0;
        Open(startPolygon, visit, -1, start, 0, Flat.Distance(start, end) + Math.Abs(start.Y - end.Y));
        var nearest = startPolygon;
        var nearestDistance = estimate[startPolygon];
        var reached = false;
        while (heapCount > 0)
        {
            var p = Pop();
            closed[p] = true;
            if (p == endPolygon)
            {
                reached = true;
                break;
            }

            var toEnd = estimate[p] - cost[p];
            if (toEnd < nearestDistance)
            {
                nearestDistance = toEnd;
                nearest = p;
            }

            var n = data.Count(p);
            for (var i = 0; i < n; i++)
            {
                var next = data.Neighbour(p, i);
                if (next < 0 || !data.InMask(next, areaMask) || (stamp[next] == visit && closed[next]))
                {
                    continue;
                }

                var middle = CrossingPoint(data.Vertex(p, i), data.Vertex(p, (i + 1) % n), start, end);
                var g = cost[p] + Vector3.Distance(entry[p], middle);
                var h = Vector3.Distance(middle, end);
                if (stamp[next] != visit)
                {
                    Open(next, visit, p, middle, g, g + h);
                }
                else if (g < cost[next])
                {
                    cost[next] = g;
                    estimate[next] = g + h;
                    parent[next] = p;
                    entry[next] = middle;
                    Up(heapIndex[next]);
                }
            }
        }

        var last = reached ? endPolygon : nearest;
        var goal = reached ? end : data.ClosestPoint(nearest, end);
        corridor.Clear();
        for (var p = last; p >= 0; p = parent[p])
        {
            corridor.Add(p);
        }

        corridor.Reverse();
        Funnel(start, goal, corners);
        return reached;
    }

    /// <summary>
    /// Where the search enters a polygon over the shared edge a-b: where the straight line from start to end
    /// crosses the edge, or the edge's end nearest that line. Corridors along the straight line then cost
    /// least, so the search follows them rather than any other of the many equally long routes over a grid.
    /// </summary>
    private static Vector3 CrossingPoint(Vector3 a, Vector3 b, Vector3 start, Vector3 end)
    {
        if (Flat.Distance(start, end) < 1e-6f)
        {
            return (a + b) * 0.5f;
        }

        var sa = Flat.Cross(start, end, a);
        var sb = Flat.Cross(start, end, b);
        if ((sa <= 0 && sb >= 0) || (sa >= 0 && sb <= 0))
        {
            return sa == sb ? (a + b) * 0.5f : Vector3.Lerp(a, b, sa / (sa - sb));
        }

        return MathF.Abs(sa) < MathF.Abs(sb) ? a : b;
    }

    private void Open(int p, int visit, int from, Vector3 at, float g, float f)
    {
        stamp[p] = visit;
        closed[p] = false;
        parent[p] = from;
        entry[p] = at;
        cost[p] = g;
        estimate[p] = f;
        heap[heapCount] = p;
        heapIndex[p] = heapCount;
        Up(heapCount++);
    }

    private int Pop()
    {
        var top = heap[0];
        heap[0] = heap[--heapCount];
        heapIndex[heap[0]] = 0;
        Down(0);
        return top;
    }

    private void Up(int i)
    {
        while (i > 0)
        {
            var up = (i - 1) / 2;
            if (estimate[heap[up]] <= estimate[heap[i]])
            {
                return;
            }

            Swap(i, up);
            i = up;
        }
    }

    private void Down(int i)
    {
        while (true)
        {
            var smallest = i;
            var l = (2 * i) + 1;
            if (l < heapCount && estimate[heap[l]] < estimate[heap[smallest]])
            {
                smallest = l;
            }

            if (l + 1 < heapCount && estimate[heap[l + 1]] < estimate[heap[smallest]])
            {
                smallest = l + 1;
            }

            if (smallest == i)
            {
                return;
            }

            Swap(i, smallest);
            i = smallest;
        }
    }

    private void Swap(int a, int b)
    {
        (heap[a], heap[b]) = (heap[b], heap[a]);
        heapIndex[heap[a]] = a;
        heapIndex[heap[b]] = b;
    }

    /// <summary>The funnel over the corridor's shared edges: a corner wherever one side of the funnel crosses the other.</summary>
    private void Funnel(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        lefts.Clear();
        rights.Clear();
        lefts.Add(start);
        rights.Add(start);
        for (var k = 0; k + 1 < corridor.Count; k++)
        {
            Portal(corridor[k], corridor[k + 1], out var left, out var right);
            lefts.Add(left);
            rights.Add(right);
        }

        lefts.Add(goal);
        rights.Add(goal);

        corners.Clear();
        corners.Add(start);
        var apex = start;
        var left0 = start;
        var right0 = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;

        // Each restart moves the apex on, so the walk is bounded; the guard only protects against float trouble.
        var steps = 0;
        for (var i = 1; i < lefts.Count && steps++ < 4 * lefts.Count; i++)
        {
            var l = lefts[i];
            var r = rights[i];
            if (Flat.Cross(apex, right0, r) >= 0)
            {
                if (apex == right0 || Flat.Cross(apex, left0, r) < 0)
                {
                    right0 = r;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(corners, left0);
                    apex = left0;
                    apexIndex = leftIndex;
                    right0 = apex;
                    rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (Flat.Cross(apex, left0, l) <= 0)
            {
                if (apex == left0 || Flat.Cross(apex, right0, l) > 0)
                {
                    left0 = l;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right0);
                    apex = right0;
                    apexIndex = rightIndex;
                    left0 = apex;
                    leftIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }

        AddCorner(corners, goal);
    }

    /// <summary>The edge shared by two neighbouring polygons, as its left and right ends seen when walking from the first to the second.</summary>
    private void Portal(int from, int to, out Vector3 left, out Vector3 right)
    {
        var n = data.Count(from);
        for (var i = 0; i < n; i++)
        {
            if (data.Neighbour(from, i) == to)
            {
                // The inside lies left of each counter-clockwise edge a→b, so leaving through it b is on the left.
                right = data.Vertex(from, i);
                left = data.Vertex(from, (i + 1) % n);
                return;
            }
        }

        throw new InvalidOperationException("polygons " + from + " and " + to + " are not neighbours");
    }

    private static void AddCorner(List<Vector3> corners, Vector3 corner)
    {
        if (corners.Count == 0 || corners[^1] != corner)
        {
            corners.Add(corner);
        }
    }
}
