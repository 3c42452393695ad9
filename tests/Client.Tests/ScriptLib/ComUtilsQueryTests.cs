/*
 * Checks the ComUtils physics and navigation queries, which hand scripts a leading count, layer or
 * success flag followed by plain numbers. The constructor gives the script a ray along X, Box puts
 * unit cubes on that axis, and the navigation tests use a small square or the winding corridor
 * from Serpentine. Results holds the flat list a call returns, so the tests find a hit or corner
 * by its offset. Multi-result calls have a fixed number of slots, and the tests also check that
 * slots without a result are cleared.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;

namespace Client.Tests.ScriptLib;

[Collection(PlayerWorldCollection.Name)]
public sealed class ComUtilsQueryTests : ScriptLibWorld
{
    /// <summary>
    /// The test framework creates a new instance for each case, so these script names exist before
    /// any test body runs.
    /// </summary>
    public ComUtilsQueryTests()
    {
        State.DoString("""
            Ray = Engine.Physics.Ray.New
            alongX = Ray(V3(0, 0, 0), V3(1, 0, 0))
            """);
    }

    /// <summary>
    /// In the second case 1 is the smallest distance and occurs at indices 2 and 3, so 2 is
    /// expected; with two equal distances of 4 the answer is 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5f, 2f, 8f }, 1)]
    [InlineData(new[] { 3f, 3f, 1f, 1f }, 2)]
    [InlineData(new[] { 4f, 4f }, 0)]
    public void TheNearestStoredHitWinsAndTheEarlierOfEquals(float[] distances, int expected)
    {
        var hits = ComUtils.SharedRaycastHits;
        for (var i = 0; i < distances.Length; i++)
        {
            // Only Point is filled in, so the ranking has to come from the points measured against
            // the ray's origin.
            hits[i] = new RaycastHit { Point = new Vector3(0, distances[i], 0) };
        }

        Assert.Equal(expected, ComUtils.getNearestRaycastHitIndexInSharedRaycastHitBuffer(new Ray(Vector3.Zero, Vector3.UnitY), distances.Length));
        // The count limits the search: with 0 the answer is -1 although the buffer still holds the
        // hits written above.
        Assert.Equal(-1, ComUtils.getNearestRaycastHitIndexInSharedRaycastHitBuffer(new Ray(Vector3.Zero, Vector3.UnitY), 0));
    }

    [Fact]
    public void SingleHitCastsReportTheNearestHitAndItsLayerOrMinusOne()
    {
        // The boxes are made out of order, so creation order cannot pass for distance. Their near
        // faces lie at 8, 2 and 5.
        Box("far", 8.5f, layer: 3);
        Box("near", 2.5f, layer: 5);
        Box("middle", 5.5f, layer: 4);

        Assert.Equal([5L, 2.0, 0.0, 0.0], Results("ComUtils.SPhysicsRaycastPoint(alongX, 100, -1)"));
        // The normal of the face that was hit points back against the ray. The three extra zeros
        // in the call do not change the answer.
        Assert.Equal([5L, -1.0, 0.0, 0.0], Results("ComUtils.SPhysicsRaycastNormal(alongX, 100, -1, 0, 0, 0)"));
        // The mask 1 << 4 selects layer 4 alone, so the nearer box on layer 5 is passed over and
        // the face at 5 is reported.
        Assert.Equal([4L, 5.0, 0.0, 0.0], Results("ComUtils.SPhysicsRaycastPoint(alongX, 100, 1 << 4)"));
        Assert.Equal([-1L, 0.0, 0.0, 0.0], Results("ComUtils.SPhysicsRaycastNormal(Ray(V3(0, 9, 0), V3(1, 0, 0)), 100, -1)"));
        // A length of 1 ends before the first face at 2, which counts as a miss: layer -1 and
        // zeros.
        Assert.Equal([-1L, 0.0, 0.0, 0.0], Results("ComUtils.SPhysicsRaycastPoint(alongX, 1, -1)"));
    }

    [Fact]
    public void MultiHitCastsFillTheGroupsTheyFoundAndClearTheRest()
    {
        for (var i = 0; i < 12; i++)
        {
            // Near faces land at x 2, 4, 6 and so on up to 24, in the order of the names.
            Box("b" + i, 2.5f + (2 * i), layer: 0);
        }

        // Twelve in the way: ten reported, the nearest first.
        var box = Results("ComUtils.SPhysicsBoxCastAll(V3(0, 0, 0), V3(0.2, 0.2, 0.2), V3(1, 0, 0), System.Numerics.Quaternion.Identity, 100, -1)");
        Assert.Equal(10L, box[0]);
        Assert.Equal("b0", ((SceneObject)box[4]!).Name);
        Assert.Equal(2.0, (double)box[1]!, 4);

        // Then three: groups 4 to 10 are zeros and nil again, not what the box cast left.
        var ray = Results("ComUtils.SPhysicsRaycastAll(alongX, 7, -1)");
        // One count plus ten groups of four values (x, y, z and the object) gives 41, however few
        // hits there are.
        Assert.Equal(41, ray.Length);
        // A ray of length 7 reaches the faces at 2, 4 and 6 but not the one at 8.
        Assert.Equal(3L, ray[0]);
        Assert.Equal(["b0", "b1", "b2"], new[] { ray[4], ray[8], ray[12] }.Select(o => ((SceneObject)o!).Name));
        Assert.Equal([2.0, 4.0, 6.0], new[] { ray[1], ray[5], ray[9] });
        // The count and three groups of four take the first 13 values; what follows must be zero
        // or nil.
        Assert.All(ray.Skip(13), v => Assert.True(v is null or 0.0));
        Assert.Equal(0L, Results("ComUtils.SPhysicsRaycastAll(alongX, 100, 0)")[0]);
    }

    [Fact]
    public void MeshQueriesAnswerPointsNormalsAndTheAdjustedEdgePoint()
    {
        // A 4 by 4 square of ground from (0, 0) to (4, 4).
        NavMesh.AddNavMeshData(new NavMeshData(
            [new(0, 0, 0), new(4, 0, 0), new(4, 0, 4), new(0, 0, 4)],
            [new NavMeshPolygon { Indices = [0, 1, 2, 3] }]));

        // Walking from z 2 towards z 9 stops at the border of the square at z 4. The normal in the
        // next check points back into the mesh.
        Assert.Equal([true, 2.0, 0.0, 4.0], Results("ComUtils.SNavMeshRaycastPoint(V3(2, 0, 2), V3(2, 0, 9), -1)"));
        Assert.Equal([true, 0.0, 0.0, -1.0], Results("ComUtils.SNavMeshRaycastNormal(V3(2, 0, 2), V3(2, 0, 9), -1)"));
        // The target lies inside the square, so nothing is hit: false with zeros.
        Assert.Equal([false, 0.0, 0.0, 0.0], Results("ComUtils.SNavMeshRaycastPoint(V3(2, 0, 2), V3(3, 0, 3), -1)"));
        Assert.Equal([true, 0.0, 0.0, 2.0], Results("ComUtils.SNavMeshFindClosestEdgePoint(V3(0.5, 0, 2), -1)"));
        Assert.Equal([true, 1.0, 0.0, 0.0], Results("ComUtils.SNavMeshFindClosestEdgeNormal(V3(0.5, 0, 2), -1)"));
        Assert.Equal([false, 0.0, 0.0, 0.0], Results("ComUtils.SNavMeshFindClosestEdgePoint(V3(20, 0, 2), -1)"));

        // The closest edge is 0.5 away: a design distance of 0.5 is not more, 1 is.
        Assert.Equal([false, 0.0, 0.0, 0.0], Results("ComUtils.SNavMeshAdjustEdgePoint(V3(0.5, 0, 2), -1, 0.5)"));
        // The edge point (0, 0, 2) moved by 1 along its normal (1, 0, 0) gives (1, 0, 2).
        Assert.Equal([true, 1.0, 0.0, 2.0], Results("ComUtils.SNavMeshAdjustEdgePoint(V3(0.5, 0, 2), -1, 1)"));
    }

    [Fact]
    public void PathCornersReportTheFirstTenAndCountThemAll()
    {
        NavMesh.AddNavMeshData(Serpentine());
        State.DoString("""
            longPath = Engine.Navigation.NavMeshPath.New()
            longFound = Engine.Navigation.NavMesh.CalculatePath(V3(0.5, 0, 0.5), V3(0.5, 0, 14.5), -1, longPath)
            shortPath = Engine.Navigation.NavMeshPath.New()
            Engine.Navigation.NavMesh.CalculatePath(V3(0.5, 0, 0.5), V3(3.5, 0, 0.5), -1, shortPath)
            """);
        var path = (NavMeshPath)Eval<object>("longPath")!;

        Assert.True(Eval<bool>("longFound"));
        // Seven links join the eight full rows and each bends the path twice, which makes 14
        // turns; start and end bring it to 16.
        Assert.Equal(16, path.CornerCount);
        var many = Results("ComUtils.SNavMeshPathGetCornersNonAlloc(longPath)");
        // One count plus ten corners of three numbers. The count can exceed ten, so a script must
        // not use it as the number of corners returned.
        Assert.Equal(31, many.Length);
        Assert.Equal(16L, many[0]);
        for (var i = 0; i < 10; i++)
        {
            // Corner i starts at offset 1 + 3i, with X there and Z two places later.
            Assert.Equal(path.Corners[i].X, (double)many[1 + (3 * i)]!, 4);
            Assert.Equal(path.Corners[i].Z, (double)many[3 + (3 * i)]!, 4);
        }

        var two = Results("ComUtils.SNavMeshPathGetCornersNonAlloc(shortPath)");
        Assert.Equal(2L, two[0]);
        Assert.Equal([3.5, 0.0, 0.5], two[4..7]);
        // The long path was queried just before, so zeros here show that none of its corners
        // remain in the unused slots.
        Assert.All(two.Skip(7), v => Assert.Equal(0.0, v));
        Assert.Equal([false], Results("(pcall(ComUtils.SNavMeshPathGetCornersNonAlloc, nil))"));
    }

    [Fact]
    public void QueryCallsFromAScriptAllocateNothing()
    {
        Box("near", 2.5f, layer: 1);
        NavMesh.AddNavMeshData(Serpentine());
        // The two vectors are made once outside the function, so the loop creates no values of its
        // own. The final queries(10) is the warm-up before measuring.
        State.DoString("""
            path = Engine.Navigation.NavMeshPath.New()
            Engine.Navigation.NavMesh.CalculatePath(V3(0.5, 0, 0.5), V3(0.5, 0, 14.5), -1, path)
            local from, to = V3(0.5, 0, 0.5), V3(0.5, 0, 9)
            function queries(n)
              for i = 1, n do
                local layer, x, y, z = ComUtils.SPhysicsRaycastPoint(alongX, 100, -1)
                local count = ComUtils.SPhysicsRaycastAll(alongX, 100, -1)
                local corners = ComUtils.SNavMeshPathGetCornersNonAlloc(path)
                local hit = ComUtils.SNavMeshRaycastPoint(from, to, -1)
              end
            end
            queries(10)
            """);

        // Both chunks have the same length, so equal totals mean that 500 rounds of the four
        // queries allocate nothing beyond an empty loop.
        Assert.Equal(Allocated("queries(000)"), Allocated("queries(500)"));
    }

    private long Allocated(string chunk)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        State.DoString(chunk);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Places a collider of default size, one unit wide, with its centre at x on the axis, so a ray
    /// along X meets it at x - 0.5.
    /// </summary>
    private static void Box(string name, float x, int layer)
    {
        var box = new SceneObject(name) { Layer = layer }.AddComponent<BoxCollider>();
        box.Transform.Position = new Vector3(x, 0, 0);
    }

    /// <summary>A corridor one unit wide winding east and west up 15 rows: every turn is a corner.</summary>
    private static NavMeshData Serpentine()
    {
        var rows = new List<string>();
        for (var z = 0; z < 15; z++)
        {
            // Even rows are fully open. Rows 1, 5, 9 and 13 open only at the east end and rows 3,
            // 7 and 11 only at the west end, which forces the path across the whole width each
            // time.
            rows.Add(z % 2 == 0 ? "#####" : z % 4 == 1 ? "....#" : "#....");
        }

        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (var z = 0; z < rows.Count; z++)
        {
            for (var x = 0; x < rows[z].Length; x++)
            {
                if (rows[z][x] != '#')
                {
                    continue;
                }

                // Must be read before the four vertices are added, because it is the index of the
                // first of them.
                var i = vertices.Count;
                // Each cell brings its own four corners, so neighbours share positions but no
                // indices. The builder has to join them by position for a path to cross from cell
                // to cell.
                vertices.AddRange([new(x, 0, z), new(x + 1, 0, z), new(x + 1, 0, z + 1), new(x, 0, z + 1)]);
                // Both triangles wind so that their normal points up along Y; the order of the
                // indices is what decides this.
                triangles.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
            }
        }

        return NavMeshBuilder.FromTriangles([.. vertices], [.. triangles]);
    }
}
