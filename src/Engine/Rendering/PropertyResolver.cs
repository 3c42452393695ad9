using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The value a draw uses for a property: the renderer's property block first, then the material, then
/// the shader's default. For the backend, which draws with the result.
/// </summary>
internal static class PropertyResolver
{
    public static float Number(Material material, PropertySheet? block, int id) =>
        block != null && block.TryGet(id, out var v) && v.Kind == PropertyKind.Number ? v.Value.X : Declared(material, id, PropertyKind.Number).Value.X;

    public static Vector4 Vector(Material material, PropertySheet? block, int id) =>
        block != null && block.TryGet(id, out var v) && v.Kind == PropertyKind.Vector ? v.Value : Declared(material, id, PropertyKind.Vector).Value;

    public static Texture? Texture(Material material, PropertySheet? block, int id) =>
        block != null && block.TryGet(id, out var v) && v.Kind == PropertyKind.Texture ? v.Texture : Declared(material, id, PropertyKind.Texture).Texture;

    /// <summary>Whether the draw sets the property at all (in its block or its material), or its shader declares it.</summary>
    public static bool Has(Material material, PropertySheet? block, int id) =>
        (block != null && block.TryGet(id, out _)) || material.Sheet.TryGet(id, out _) || material.HasProperty(id);

    private static PropertyValue Declared(Material material, int id, PropertyKind kind)
    {
        if (material.Sheet.TryGet(id, out var value) && value.Kind == kind)
        {
            return value;
        }

        return material.Shader != null && material.Shader.TryGetProperty(id, out var declared) && declared.Kind == kind
            ? new PropertyValue(kind, declared.Default)
            : new PropertyValue(kind, kind == PropertyKind.Vector ? Vector4.One : Vector4.Zero);
    }
}
