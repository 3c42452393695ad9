using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The material a screen draw goes through and where its pixels lie in the world, for the material's
/// world-space properties (the rectangle clip, the gradient mask). The default draws without a material.
/// </summary>
public readonly record struct DrawSurface(Material? Material, Matrix3x2 ScreenToWorld);
