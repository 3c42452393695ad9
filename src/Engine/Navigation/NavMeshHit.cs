using System.Numerics;

namespace Engine.Navigation;

/// <summary>The answer of a mesh query: a position, the normal there, the distance from the query's point and the area mask of the polygon.</summary>
public struct NavMeshHit
{
    public Vector3 Position { get; set; }

    public Vector3 Normal { get; set; }

    public float Distance { get; set; }

    public int Mask { get; set; }

    public bool Hit { get; set; }
}
