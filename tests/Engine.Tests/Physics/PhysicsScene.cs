/*
 * Places one collider per call in the scene, so that a query test can set up each shape in a line.
 * The public methods go through Place, which makes the scene object with its layer and position,
 * and then add the collider and set its dimensions. Callers get the collider back and can move,
 * scale or disable it afterwards.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

/// <summary>Builds colliders for the query tests.</summary>
internal static class PhysicsScene
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var box = Place(name, position, layer).AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0)
    {
        var sphere = Place(name, position, layer).AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    public static CapsuleCollider Capsule(string name, Vector3 position, float radius, float height)
    {
        var capsule = Place(name, position, 0).AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        return capsule;
    }

    /// <summary>A flat square of two triangles, size units wide, in the object's x-z plane.</summary>
    public static MeshCollider Floor(string name, Vector3 position, float size)
    {
        var collider = Place(name, position, 0).AddComponent<MeshCollider>();
        var h = size / 2;
        var mesh = new Mesh { Vertices = [new(-h, 0, -h), new(h, 0, -h), new(h, 0, h), new(-h, 0, h)] };
        // Set after the vertices, because the indices are checked against them. For size 4 the
        // corners lie at ±2, and both triangles share the diagonal from corner 0 to corner 2.
        mesh.Triangles = [0, 2, 1, 0, 3, 2];
        collider.SharedMesh = mesh;
        return collider;
    }

    private static SceneObject Place(string name, Vector3 position, int layer)
    {
        var sceneObject = new SceneObject(name) { Layer = layer };
        sceneObject.Transform.Position = position;
        return sceneObject;
    }
}
