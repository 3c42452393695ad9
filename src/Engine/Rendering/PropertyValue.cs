using System.Numerics;

namespace Engine.Rendering;

/// <summary>One stored property: a number (in X), four numbers, or a texture with its offset and scale.</summary>
internal readonly record struct PropertyValue(PropertyKind Kind, Vector4 Value, Texture? Texture = null);
