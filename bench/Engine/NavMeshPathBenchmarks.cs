/*
 * Builds a flat grid mesh once, then times the same corner-to-corner path query over it. Setup
 * clears any earlier mesh data before adding its own, and cleanup removes it again, because
 * NavMesh holds that data statically. Setup and benchmark reuse one path object.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Navigation;

namespace Bench.Engine;

/// <summary>A path across a navigation mesh of 10,000 unit squares (100 by 100) with walls to go round.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavMeshPathBenchmarks
{
    /// <summary>
    /// Vertices per side: 101 vertices bound 100 squares.
    /// </summary>
    private const int Side = 101;

    private readonly NavMeshPath path = new();

    [GlobalSetup]
    public void Setup()
    {
        NavMesh.RemoveAllNavMeshData();
        var vertices = new Vector3[Side * Side];
        for (var z = 0; z < Side; z++)
        {
            for (var x = 0; x < Side; x++)
            {
                vertices[(z * Side) + x] = new Vector3(x, 0, z);
            }
        }

        // Every tenth row is a wall with one gap, alternating sides, so the path winds.
        var polygons = new List<NavMeshPolygon>();
        for (var z = 0; z < Side - 1; z++)
        {
            for (var x = 0; x < Side - 1; x++)
            {
                // Row 5 is open only at x = 98, row 15 only at x = 1, row 25 at 98 again.
                var wall = z % 10 == 5 && x != ((z / 10) % 2 == 0 ? 98 : 1);
                var i = (z * Side) + x;
                // Corners run round the square: the first one is 0, 1, 102, 101.
                polygons.Add(new NavMeshPolygon { Indices = [i, i + 1, i + Side + 1, i + Side], Area = wall ? 1 : 0 });
            }
        }

        NavMesh.AddNavMeshData(new NavMeshData(vertices, polygons));
        // The mask clears bit 1, the area given to walls, so the path must use the gaps.
        NavMesh.CalculatePath(new Vector3(0.5f, 0, 0.5f), new Vector3(99.5f, 0, 99.5f), ~(1 << 1), path);
    }

    [GlobalCleanup]
    public void Cleanup() => NavMesh.RemoveAllNavMeshData();

    [Benchmark]
    public int PathAcrossTenThousandPolygons()
    {
        NavMesh.CalculatePath(new Vector3(0.5f, 0, 0.5f), new Vector3(99.5f, 0, 99.5f), ~(1 << 1), path);
        return path.CornerCount;
    }
}
