using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A program materials draw with, found by name among the system's shaders. It declares the properties a
/// material using it has, and the render queue such a material gets unless it sets its own.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = [];
    private readonly ShaderProperty[] properties;
    private readonly Dictionary<int, int> indexById = [];

    internal Shader(string name, BuiltInShader program, int renderQueue, BlendMode sourceBlend, BlendMode destinationBlend, ShaderProperty[] properties)
    {
        Name = name;
        Program = program;
        RenderQueue = renderQueue;
        SourceBlend = sourceBlend;
        DestinationBlend = destinationBlend;
        this.properties = properties;
        for (var i = 0; i < properties.Length; i++)
        {
            indexById[properties[i].Id] = i;
        }
    }

    public string Name { get; }

    /// <summary>The render queue of materials that keep the shader's own.</summary>
    public int RenderQueue { get; }

    /// <summary>Every registered shader runs on this renderer.</summary>
    public bool IsSupported => true;

    /// <summary>Which of the backend's programs draws it.</summary>
    public BuiltInShader Program { get; }

    /// <summary>The blend factors used while a material sets no "_SrcBlend" / "_DstBlend" of its own.</summary>
    public BlendMode SourceBlend { get; }

    public BlendMode DestinationBlend { get; }

    /// <summary>True when the shader blends with what is below (its queue is at or past the transparent one).</summary>
    public bool IsTransparent => RenderQueue > DrawOrder.AlphaTestQueue;

    public int GetPropertyCount() => properties.Length;

    public string GetPropertyName(int index) => properties[index].Name;

    public ShaderPropertyType GetPropertyType(int index) => properties[index].Type;

    /// <summary>The index of a declared property, or -1.</summary>
    public int FindPropertyIndex(string propertyName) => indexById.TryGetValue(PropertyToID(propertyName), out var index) ? index : -1;

    /// <summary>The shader of that name, or null (with a console warning naming it) when none is registered.</summary>
    public static Shader? Find(string name)
    {
        var shader = ShaderRegistry.Find(name);
        if (shader == null)
        {
            ConsoleLog.Warning("Shader \"" + name + "\" is not registered");
        }

        return shader;
    }

    /// <summary>A number standing for a property name, the same for the life of the process.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Ids)
        {
            if (!Ids.TryGetValue(name, out var id))
            {
                id = Names.Count;
                Names.Add(name);
                Ids[name] = id;
            }

            return id;
        }
    }

    public override string ToString() => Name;

    /// <summary>The name a property id stands for (for messages).</summary>
    internal static string PropertyName(int id)
    {
        lock (Ids)
        {
            return (uint)id < (uint)Names.Count ? Names[id] : "#" + id;
        }
    }

    internal bool TryGetProperty(int id, out ShaderProperty property)
    {
        if (indexById.TryGetValue(id, out var index))
        {
            property = properties[index];
            return true;
        }

        property = default;
        return false;
    }

    internal ReadOnlySpan<ShaderProperty> Properties => properties;
}
