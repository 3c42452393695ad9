using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// A uniform grid over the mesh seen from above, about one polygon a cell; each cell lists the
/// polygons whose bounds reach into it. Finding the polygons near a point visits only its cells.
/// </summary>
internal sealed class NavMeshGrid
{
    private readonly float minX;
    private readonly float minZ;
    private readonly float cellSize;
    private readonly int columns;
    private readonly int rows;
    private readonly int[] cellStart;
    private readonly int[] cellPolygons;

    public NavMeshGrid(Aabb[] bounds)
    {
        var all = Aabb.Empty;
        foreach (var box in bounds)
        {
            all = Aabb.Union(all, box);
        }

        minX = bounds.Length == 0 ? 0 : all.Min.X;
        minZ = bounds.Length == 0 ? 0 : all.Min.Z;
        var width = bounds.Length == 0 ? 1 : MathF.Max(all.Max.X - minX, 1e-3f);
        var depth = bounds.Length == 0 ? 1 : MathF.Max(all.Max.Z - minZ, 1e-3f);
        cellSize = MathF.Max(MathF.Sqrt(width * depth / Math.Max(bounds.Length, 1)), 1e-3f);
        columns = Math.Clamp((int)MathF.Ceiling(width / cellSize), 1, 4096);
        rows = Math.Clamp((int)MathF.Ceiling(depth / cellSize), 1, 4096);
        cellSize = MathF.Max(width / columns, depth / rows);

        // Counted first, then filled: each cell's polygons lie together in one array.
        var cursor = new int[(columns * rows) + 1];
        for (var p = 0; p < bounds.Length; p++)
        {
            foreach (var cell in Cells(bounds[p]))
            {
                cursor[cell + 1]++;
            }
        }

        for (var i = 1; i < cursor.Length; i++)
        {
            cursor[i] += cursor[i - 1];
        }

        cellStart = (int[])cursor.Clone();
        cellPolygons = new int[cursor[^1]];
        for (var p = 0; p < bounds.Length; p++)
        {
            foreach (var cell in Cells(bounds[p]))
            {
                cellPolygons[cursor[cell]++] = p;
            }
        }
    }

    /// <summary>The first and last cell columns and rows that the rectangle covers, clamped to the grid.</summary>
    public void Range(float x0, float x1, float z0, float z1, out int c0, out int c1, out int r0, out int r1)
    {
        c0 = Clamp((x0 - minX) / cellSize, columns);
        c1 = Clamp((x1 - minX) / cellSize, columns);
        r0 = Clamp((z0 - minZ) / cellSize, rows);
        r1 = Clamp((z1 - minZ) / cellSize, rows);
    }

    public ReadOnlySpan<int> Cell(int column, int row)
    {
        var cell = (row * columns) + column;
        return cellPolygons.AsSpan(cellStart[cell], cellStart[cell + 1] - cellStart[cell]);
    }

    private IEnumerable<int> Cells(Aabb box)
    {
        Range(box.Min.X, box.Max.X, box.Min.Z, box.Max.Z, out var c0, out var c1, out var r0, out var r1);
        for (var r = r0; r <= r1; r++)
        {
            for (var c = c0; c <= c1; c++)
            {
                yield return (r * columns) + c;
            }
        }
    }

    private static int Clamp(float cell, int count) => float.IsNaN(cell) ? 0 : (int)Math.Clamp(MathF.Floor(cell), 0, count - 1);
}
