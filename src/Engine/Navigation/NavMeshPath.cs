using System.Numerics;

namespace Engine.Navigation;

/// <summary>A computed path: its corners from start to end and its status. Reused by each calculation.</summary>
public sealed class NavMeshPath
{
    private readonly List<Vector3> corners = [];

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>A copy of the corners.</summary>
    public Vector3[] Corners => [.. corners];

    public int CornerCount => corners.Count;

    internal List<Vector3> CornerList => corners;

    /// <summary>Copies as many corners as the array holds and returns how many it copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var n = Math.Min(results.Length, corners.Count);
        corners.CopyTo(0, results, 0, n);
        return n;
    }

    public void ClearCorners()
    {
        corners.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>The sum of the straight distances between consecutive corners.</summary>
    public float Length()
    {
        var length = 0f;
        for (var i = 1; i < corners.Count; i++)
        {
            length += Vector3.Distance(corners[i - 1], corners[i]);
        }

        return length;
    }
}
