/*
 * Selects the shape that PrimitiveMeshes.Get builds; values not listed make it throw.
 */
namespace Engine.Rendering;

/// <summary>The built-in meshes.</summary>
public enum PrimitiveType
{
    Sphere = 0,
    Cylinder = 2,
    Cube = 3,
    Plane = 4,
    Quad = 5,
}
