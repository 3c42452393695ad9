using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A shader with values for its properties. Materials are shared: every renderer that holds one draws with
/// its current values. Reading a property the material never set gives the shader's default; using a
/// property with a kind other than the one its shader declares is refused with a console error.
/// </summary>
public sealed partial class Material
{
    private static int createdCount;
    private readonly PropertySheet sheet = new();
    private readonly Dictionary<int, Vector4> textureTransforms = [];
    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    private int renderQueue = -1;

    public Material(Shader? shader)
    {
        Interlocked.Increment(ref createdCount);
        Shader = shader;
        Name = shader?.Name ?? string.Empty;
    }

    /// <summary>A copy of another material: shader, name, render queue, values and keywords.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Interlocked.Increment(ref createdCount);
        Shader = source.Shader;
        Name = source.Name;
        CopyPropertiesFromMaterial(source);
    }

    /// <summary>The shader it draws with; without one it draws in the error colour.</summary>
    public Shader? Shader { get; set; }

    public string Name { get; set; }

    public HideFlags HideFlags { get; set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Lower queues draw first; 2500 and below are opaque. -1 gives the shader's queue back.</summary>
    public int RenderQueue
    {
        get => renderQueue >= 0 ? renderQueue : Shader?.RenderQueue ?? DrawOrder.GeometryQueue;
        set => renderQueue = value < 0 ? -1 : Math.Min(value, 5000);
    }

    /// <summary>"_Color".</summary>
    public Color Color
    {
        get => GetColor(MaterialIds.Color);
        set => SetColor(MaterialIds.Color, value);
    }

    /// <summary>"_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MaterialIds.MainTex);
        set => SetTexture(MaterialIds.MainTex, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MaterialIds.MainTex);
        set => SetTextureOffset(MaterialIds.MainTex, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MaterialIds.MainTex);
        set => SetTextureScale(MaterialIds.MainTex, value);
    }

    public string[] ShaderKeywords
    {
        get => [.. keywords];
        set
        {
            keywords.Clear();
            foreach (var keyword in value ?? [])
            {
                keywords.Add(keyword);
            }
        }
    }

    /// <summary>Materials draw in one pass.</summary>
    public int PassCount => 1;

    internal PropertySheet Sheet => sheet;

    /// <summary>How many materials the process has made, copies included: a steady frame makes none.</summary>
    internal static int CreatedCount => Volatile.Read(ref createdCount);

    /// <summary>Whether the shader declares the property.</summary>
    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));

    public bool HasProperty(int nameId) => Shader != null && Shader.TryGetProperty(nameId, out _);

    public void EnableKeyword(string keyword) => keywords.Add(keyword);

    public void DisableKeyword(string keyword) => keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>Takes the render queue, values and keywords of another material; the shader stays.</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        renderQueue = source.renderQueue;
        sheet.CopyFrom(source.sheet);
        textureTransforms.Clear();
        foreach (var (id, transform) in source.textureTransforms)
        {
            textureTransforms[id] = transform;
        }

        keywords.Clear();
        keywords.UnionWith(source.keywords);
    }

    public void Destroy() => IsDestroyed = true;

    public override string ToString() => Name + " (Material)";
}
