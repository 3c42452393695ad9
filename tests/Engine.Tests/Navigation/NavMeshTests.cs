/*
 * Checks the navigation mesh from its raw data up to an agent walking on it: building and refusing
 * meshes, finding paths, sampling points, casting rays, and loading a mesh from a scene file.
 * Several tests add the same small L-shaped mesh to NavMesh and then query it through static
 * calls, with answers that can be worked out on paper. Its notch, the empty square north of A and
 * west of C, is what makes paths bend and rays stop. The remaining tests make their own vertices
 * to reach bad data, scene loading and a larger floor.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Scenes;
using Engine.Tests.Core;
using static Engine.Tests.Physics.RaycastTests;

namespace Engine.Tests.Navigation;

[Collection(EngineWorldCollection.Name)]
public sealed class NavMeshTests : HeadlessWorld
{
    // An L of three unit squares (A at the origin, B east of it, C north of B) and a separate island D.
    private static readonly Vector3[] LVertices =
    [
        new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(0, 0, 1), new(1, 0, 1), new(2, 0, 1), new(1, 0, 2), new(2, 0, 2),
        new(5, 0, 0), new(6, 0, 0), new(6, 0, 1), new(5, 0, 1),
    ];

    /// <summary>
    /// A and C touch at vertex 4 alone and share no edge, so a way from one to the other leads
    /// through B. Giving B its own area therefore lets a test cut the L in two with an area mask.
    /// The island lists its corners in the opposite turning direction to the others, so both
    /// directions have to be accepted.
    /// </summary>
    private static NavMeshPolygon[] LPolygons(int middleArea = 0) =>
    [
        new() { Indices = [0, 1, 4, 3] },
        new() { Indices = [1, 2, 5, 4], Area = middleArea },
        new() { Indices = [4, 5, 7, 6] },
        new() { Indices = [8, 11, 10, 9] },
    ];

    [Fact]
    public void APathRoundTheLBendsAtItsInnerCorner()
    {
        NavMesh.AddNavMeshData(new NavMeshData(LVertices, LPolygons()));
        var path = new NavMeshPath();

        // The direct line would cross x = 1 at z = 1.3, inside the notch, so the path has to go
        // round (1, 0, 1).
        Assert.True(NavMesh.CalculatePath(new Vector3(0.2f, 0, 0.5f), new Vector3(1.5f, 0, 1.8f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        AssertCorners([new(0.2f, 0, 0.5f), new(1, 0, 1), new(1.5f, 0, 1.8f)], path);

        // Within one polygon, or with a clear line, the path is straight.
        Assert.True(NavMesh.CalculatePath(new Vector3(0.5f, 0.3f, 0.5f), new Vector3(1.8f, 0, 0.2f), NavMesh.AllAreas, path));
        // The start was given 0.3 above the mesh and is put down on it. The same path object is
        // used again, and its old corners are replaced.
        AssertCorners([new(0.5f, 0, 0.5f), new(1.8f, 0, 0.2f)], path);
        var two = new Vector3[1];
        // The array holds fewer corners than the path has. The result is the number written, not
        // the number in the path.
        Assert.Equal(1, path.GetCornersNonAlloc(two));
    }

    [Fact]
    public void UnreachableTargetsGivePartialPathsAndOffMeshPointsInvalidOnes()
    {
        NavMesh.AddNavMeshData(new NavMeshData(LVertices, LPolygons(middleArea: 3)));
        var path = new NavMeshPath();

        // The island cannot be reached: the path ends at the reachable point nearest to the target.
        Assert.True(NavMesh.CalculatePath(new Vector3(1.5f, 0, 1.5f), new Vector3(5.5f, 0, 0.5f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        // B's east edge, x = 2, is the reachable part closest to the island, and the target's z of
        // 0.5 falls within it.
        AssertClose(new Vector3(2, 0, 0.5f), path.Corners[^1]);

        // Leaving out the middle square's area cuts A off from C.
        Assert.True(NavMesh.CalculatePath(new Vector3(0.5f, 0, 0.5f), new Vector3(1.5f, 0, 1.5f), ~(1 << 3), path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        AssertClose(new Vector3(1, 0, 1), path.Corners[^1]);

        // With an end too far from the mesh, or not a number, there is no path at all: the call
        // returns false, and the corners of the earlier path are cleared.
        Assert.False(NavMesh.CalculatePath(new Vector3(0.5f, 0, 0.5f), new Vector3(20, 0, 20), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Assert.Empty(path.Corners);
        Assert.False(NavMesh.CalculatePath(new Vector3(0.5f, 9, 0.5f), new Vector3(1.5f, 0, 1.5f), NavMesh.AllAreas, path));
        Assert.False(NavMesh.CalculatePath(new Vector3(float.NaN, 0, 0.5f), new Vector3(1.5f, 0, 1.5f), NavMesh.AllAreas, path));
    }

    [Fact]
    public void SamplePositionClosestEdgeAndMeshRayCastAnswerOnTheL()
    {
        NavMesh.AddNavMeshData(new NavMeshData(LVertices, LPolygons()));

        Assert.True(NavMesh.SamplePosition(new Vector3(0.5f, 1, 0.5f), out var onTop, 2, NavMesh.AllAreas));
        AssertClose(new Vector3(0.5f, 0, 0.5f), onTop.Position);
        Assert.Equal(1, onTop.Distance, 4);
        // This point in the notch is 0.5 from both A's north edge and C's west edge. The answer on
        // A fixes which one wins the tie, and the limits of 0.6 and 0.4 lie on either side of that
        // distance.
        Assert.True(NavMesh.SamplePosition(new Vector3(0.5f, 0, 1.5f), out var beside, 0.6f, NavMesh.AllAreas));
        AssertClose(new Vector3(0.5f, 0, 1), beside.Position);
        Assert.False(NavMesh.SamplePosition(new Vector3(0.5f, 0, 1.5f), out _, 0.4f, NavMesh.AllAreas));
        Assert.False(NavMesh.SamplePosition(new Vector3(0.5f, 0, 0.5f), out _, -1, NavMesh.AllAreas));

        // Edges shared by two polygons do not count as border. A's south edge is 0.3 away and its
        // west edge 0.5, so the south one wins, and the normal points into the mesh.
        Assert.True(NavMesh.FindClosestEdge(new Vector3(0.5f, 0, 0.3f), out var edge, NavMesh.AllAreas));
        AssertClose(new Vector3(0.5f, 0, 0), edge.Position);
        AssertClose(Vector3.UnitZ, edge.Normal);
        Assert.Equal(0.3f, edge.Distance, 4);
        Assert.False(NavMesh.FindClosestEdge(new Vector3(10, 0, 10), out _, NavMesh.AllAreas));

        // True means the ray was blocked. It leaves A through the north edge after 0.5, and the
        // normal faces back towards the start.
        Assert.True(NavMesh.Raycast(new Vector3(0.5f, 0, 0.5f), new Vector3(0.5f, 0, 3), out var blocked, NavMesh.AllAreas));
        AssertClose(new Vector3(0.5f, 0, 1), blocked.Position);
        AssertClose(-Vector3.UnitZ, blocked.Normal);
        Assert.Equal(0.5f, blocked.Distance, 4);
        // This line crosses x = 1 at about z = 0.88, just below the notch, and so stays on the
        // mesh. An unblocked ray reports its target as the hit position.
        Assert.False(NavMesh.Raycast(new Vector3(0.5f, 0, 0.3f), new Vector3(1.8f, 0, 1.8f), out var clear, NavMesh.AllAreas));
        AssertClose(new Vector3(1.8f, 0, 1.8f), clear.Position);
        // Here x = 1 is crossed at about z = 1.12, inside the notch. In the next call the start is
        // off the mesh, which also counts as blocked.
        Assert.True(NavMesh.Raycast(new Vector3(0.2f, 0, 0.5f), new Vector3(1.5f, 0, 1.5f), out _, NavMesh.AllAreas));
        Assert.True(NavMesh.Raycast(new Vector3(9, 0, 9), new Vector3(1.5f, 0, 1.5f), out _, NavMesh.AllAreas));
    }

    /// <summary>
    /// Each row has a label, the corner lists of its polygons, and a piece of the expected message.
    /// In the last row three polygons use the edge 0-1, though an edge can join no more than two.
    /// </summary>
    public static TheoryData<string, int[][], string> BadMeshes => new()
    {
        { "too few corners", [[0, 1]], "fewer than 3" },
        { "index outside", [[0, 1, 9]], "names vertex 9" },
        { "not convex", [[0, 1, 2, 4, 3]], "not convex" },
        { "no area", [[0, 1, 2]], "degenerate" },
        { "edge of three", [[0, 1, 4], [1, 0, 5], [0, 1, 3]], "two other polygons" },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void UnusableMeshDataIsRefusedWithWhatIsWrong(string name, int[][] polygons, string message)
    {
        // Five points: a line of three along x, and two above it (the dent makes 0-1-2-4-3 non-convex).
        Vector3[] vertices = [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(0, 0, 1), new(1, 0, 0.2f), new(0.5f, 0, -1)];
        var error = Assert.Throws<NavMeshDataException>(() => new NavMeshData(vertices, [.. polygons.Select(p => new NavMeshPolygon { Indices = p })]));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.NotEmpty(name);
    }

    [Fact]
    public void ASceneFilePlacesItsMeshAndBadDataIsLoggedAndLeftOut()
    {
        var folder = TemporaryFolder();
        var path = Path.Combine(folder, "Arena.json");
        File.WriteAllText(path, """
            { "objects": [
              { "name": "Ground", "components": [ { "type": "NavMeshSurface", "fields": {
                  "Vertices": [[0, 0, 0], [4, 0, 0], [4, 0, 4], [0, 0, 4]],
                  "Polygons": [ { "Indices": [0, 1, 2, 3], "Area": 0 } ] } } ] },
              { "name": "Broken", "components": [ { "type": "NavMeshSurface", "fields": {
                  "Vertices": [[0, 0, 0], [1, 0, 0]],
                  "Polygons": [ { "Indices": [0, 1, 5] } ] } } ] } ] }
            """);
        // The scene text names the component by its type, so the type is registered before the
        // scene is loaded.
        ComponentRegistry.Register<NavMeshSurface>();
        SceneManager.LoadScene(path);
        var ground = SceneObject.Find("Ground")!.GetComponent<NavMeshSurface>()!;
        // Moving the object after loading does not move its mesh: the sample at (1, 0, 1) still
        // succeeds with a reach of 0.1.
        ground.Transform.Position = new Vector3(10, 0, 0);

        Assert.True(ground.IsLoaded);
        Assert.False(SceneObject.Find("Broken")!.GetComponent<NavMeshSurface>()!.IsLoaded);
        Assert.Contains(Logged, l => l.Type == LogType.Error && l.Text.Contains("\"Broken\" cannot be used: polygon 0 names vertex 5", StringComparison.Ordinal));
        Assert.True(NavMesh.SamplePosition(new Vector3(1, 0, 1), out _, 0.1f, NavMesh.AllAreas));

        // Disabling the component takes its mesh out of the queries.
        ground.Enabled = false;
        Assert.False(NavMesh.SamplePosition(new Vector3(1, 0, 1), out _, 0.1f, NavMesh.AllAreas));
    }

    [Fact]
    public void AMeshBuiltFromAWalkableSurfaceLeavesOutWallsAndPathsRunStraightAcrossIt()
    {
        // A 20 by 20 floor of unit squares with a wall standing on it.
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (var x = 0; x < 20; x++)
        {
            for (var z = 0; z < 20; z++)
            {
                var i = vertices.Count;
                vertices.AddRange([new(x, 0, z), new(x + 1, 0, z), new(x + 1, 0, z + 1), new(x, 0, z + 1)]);
                // This corner order makes the triangles face up. Each square adds its own four
                // vertices, so neighbours have equal positions but different indices, and the path
                // below shows that they are still joined.
                triangles.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
            }
        }

        var w = vertices.Count;
        vertices.AddRange([new(5, 0, 5), new(6, 0, 5), new(6, 3, 5), new(5, 3, 5)]);
        triangles.AddRange([w, w + 1, w + 2, w, w + 2, w + 3]);
        var data = NavMeshBuilder.FromTriangles([.. vertices], [.. triangles]);
        // 20 * 20 squares of two triangles give 800, so the wall's two upright triangles were left
        // out.
        Assert.Equal(800, data.PolygonCount);
        NavMesh.AddNavMeshData(data);

        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(0.5f, 0, 0.5f), new Vector3(19.5f, 0, 13.2f), NavMesh.AllAreas, path));
        // Start and end alone: crossing many triangles must not leave extra corners on a straight
        // line.
        Assert.Equal(2, path.CornerCount);
        // Two indices do not make a whole triangle.
        Assert.Throws<NavMeshDataException>(() => NavMeshBuilder.FromTriangles([Vector3.Zero], [0, 0]));
    }

    [Fact]
    public void AnAgentWalksTheCornersAtItsSpeedAndStopsAtTheEnd()
    {
        NavMesh.AddNavMeshData(new NavMeshData(LVertices, LPolygons()));
        var agent = new SceneObject("walker").AddComponent<NavMeshAgent>();
        agent.Transform.Position = new Vector3(0.2f, 0, 0.5f);
        agent.Speed = 1;
        // At this rate full speed is reached in 0.01 seconds, so two frames of 0.25 cover about
        // 0.5, within the two decimals compared.
        agent.Acceleration = 100;

        Assert.True(agent.SetDestination(new Vector3(1.5f, 0, 1.8f)));
        var before = agent.RemainingDistance;
        Frame(0.25);
        Frame(0.25);
        Assert.Equal(before - 0.5f, agent.RemainingDistance, 2);
        Assert.True(agent.Transform.Forward.X > 0 && agent.Transform.Forward.Z > 0, "turned towards the corner");

        // The whole path is about 1.89 long, so five more seconds at speed 1 are ample. The extra
        // frames also show that the agent stays at the end.
        for (var i = 0; i < 20; i++)
        {
            Frame(0.25);
        }

        AssertClose(new Vector3(1.5f, 0, 1.8f), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(0, agent.RemainingDistance);
    }

    private static void AssertCorners(Vector3[] expected, NavMeshPath path)
    {
        // The count is compared first, so the loop cannot index past the path's corners.
        Assert.Equal(expected.Length, path.CornerCount);
        for (var i = 0; i < expected.Length; i++)
        {
            AssertClose(expected[i], path.Corners[i]);
        }
    }
}
