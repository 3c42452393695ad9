namespace Engine.Rendering;

/// <summary>How a material or block property is stored: a number, four numbers, or a texture.</summary>
internal enum PropertyKind : byte
{
    Number,
    Vector,
    Texture,
}
