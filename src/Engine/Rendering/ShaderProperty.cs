using System.Numerics;

namespace Engine.Rendering;

/// <summary>One property a shader declares: its name, id, kind and default value.</summary>
public readonly record struct ShaderProperty(string Name, ShaderPropertyType Type, Vector4 Default)
{
    public int Id { get; } = Shader.PropertyToID(Name);

    /// <summary>Floats, ranges and ints are numbers; colours and vectors are four numbers; textures are textures.</summary>
    internal PropertyKind Kind => Type switch
    {
        ShaderPropertyType.Color or ShaderPropertyType.Vector => PropertyKind.Vector,
        ShaderPropertyType.Texture => PropertyKind.Texture,
        _ => PropertyKind.Number,
    };
}
