using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>Where a query met a collider: the point, the surface normal there and the distance along the query.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; set; }

    public Vector3 Normal { get; set; }

    public float Distance { get; set; }

    public Collider? Collider { get; set; }

    public readonly SceneObject? SceneObject => Collider?.SceneObject;

    public readonly Transform? Transform => Collider?.Transform;
}
