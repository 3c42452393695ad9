/*
 * Builds a fixed table of shaders once, when the class is first used, and answers lookups by name
 * from it. Build puts together shared property lists, combines them into the list each shader
 * declares, and keys the finished shaders by name. The small factory methods at the end pack a
 * property's default into the four-number vector that ShaderProperty holds. Nothing is added to
 * the table afterwards, so a new shader needs both a name and a row in Build.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The system's shaders by name, each with the properties it declares. The backend holds the program for
/// each <see cref="BuiltInShader"/>; the property lists here are what materials answer <c>HasProperty</c> from.
/// </summary>
internal static class ShaderRegistry
{
    public const string LitColor = "Lit/Color";
    public const string UnlitColor = "Unlit/Color";
    public const string UnlitTexture = "Unlit/Texture";
    public const string UnlitTransparent = "Unlit/Transparent";
    public const string UnlitAdditive = "Unlit/Additive";
    public const string UnlitSprite = "Unlit/Sprite";
    public const string ParticleAlpha = "Effects/Particle Alpha";
    public const string ParticleAdditive = "Effects/Particle Additive";
    public const string EffectMasked = "Effects/Masked";
    public const string UiDefault = "UI/Default";
    public const string UiMasked = "UI/Masked";
    public const string ImageCopy = "Image/Copy";
    public const string ImageInvert = "Image/Invert";
    public const string RadialBlur = "Q7/PostProcessing/RadialBlur";

    /// <summary>
    /// Build may run from this initializer because it reads only constants and its own locals, not
    /// another static field of this class that might still be unset.
    /// </summary>
    private static readonly Dictionary<string, Shader> ByName = Build();

    /// <summary>
    /// Gives null for an unknown name without logging; Shader.Find adds the console warning.
    /// </summary>
    public static Shader? Find(string name) => ByName.GetValueOrDefault(name);

    /// <summary>
    /// Throws KeyNotFoundException for an unknown name, so it suits the constants above rather than
    /// names that come from data.
    /// </summary>
    public static Shader Get(string name) => ByName[name];

    public static IEnumerable<string> AllNames => ByName.Keys;

    private static Dictionary<string, Shader> Build()
    {
        // One list per blend pair, because the pair becomes the default of "_SrcBlend" and
        // "_DstBlend": additive, for example, declares SrcAlpha and One.
        var opaque = Common(BlendMode.One, BlendMode.Zero);
        var blended = Common(BlendMode.SrcAlpha, BlendMode.OneMinusSrcAlpha);
        var additive = Common(BlendMode.SrcAlpha, BlendMode.One);
        // A material that sets no bounds gets a rectangle from -1,000,000 to 1,000,000 on both
        // axes.
        ShaderProperty[] clip = [Float("_MinX", -1e6f), Float("_MinY", -1e6f), Float("_MaxX", 1e6f), Float("_MaxY", 1e6f)];
        ShaderProperty[] gradient = [Texture("_AlphaTex"), Vector("_AlphaTexUV", new Vector4(0f, 0f, 1f, 1f)), Vector("_WorldCorners", new Vector4(-1e6f, -1e6f, 1e6f, 1e6f))];
        ShaderProperty[] tint = [Color("_TintColor"), Color("_BackTintColor")];
        ShaderProperty[] actor = [Int("_ActorStencilValue", 0f), Float("_UITypeEnabled", 0f)];
        ShaderProperty[] blur = [Texture("_MainTex"), Int("_IterationNum", 15f), Float("_Intensity", 0.125f), Float("_Distance", 0f)];
        // Carries the defaults of the blended list, so only alpha-blended shaders can use it; the
        // additive particle shader spells out the same groups starting from additive.
        ShaderProperty[] effect = [.. blended, .. tint, .. clip, .. gradient];
        // Each row states its blend factors for the shader itself, and they must match the pair
        // given to Common for its list, or the shader and its declared defaults would disagree.
        // The queue also decides Shader.IsTransparent. Some rows share one array, which Shader
        // keeps without copying, so these arrays must not be changed later.
        var shaders = new[]
        {
            new Shader(LitColor, BuiltInShader.Lit, DrawOrder.GeometryQueue, BlendMode.One, BlendMode.Zero, [.. opaque, .. actor]),
            new Shader(UnlitColor, BuiltInShader.Unlit, DrawOrder.GeometryQueue, BlendMode.One, BlendMode.Zero, opaque),
            new Shader(UnlitTexture, BuiltInShader.Unlit, DrawOrder.GeometryQueue, BlendMode.One, BlendMode.Zero, opaque),
            new Shader(UnlitTransparent, BuiltInShader.Unlit, DrawOrder.TransparentQueue, BlendMode.SrcAlpha, BlendMode.OneMinusSrcAlpha, [.. blended, .. clip]),
            new Shader(UnlitAdditive, BuiltInShader.Unlit, DrawOrder.TransparentQueue, BlendMode.SrcAlpha, BlendMode.One, [.. additive, .. clip]),
            new Shader(UnlitSprite, BuiltInShader.Unlit, DrawOrder.TransparentQueue, BlendMode.SrcAlpha, BlendMode.OneMinusSrcAlpha, [.. blended, .. clip]),
            new Shader(ParticleAlpha, BuiltInShader.Unlit, DrawOrder.TransparentQueue, BlendMode.SrcAlpha, BlendMode.OneMinusSrcAlpha, effect),
            new Shader(ParticleAdditive, BuiltInShader.Unlit, DrawOrder.TransparentQueue, BlendMode.SrcAlpha, BlendMode.One, [.. additive, .. tint, .. clip, .. gradient]),
            new Shader(EffectMasked, BuiltInShader.Unlit, DrawOrder.TransparentQueue, BlendMode.SrcAlpha, BlendMode.OneMinusSrcAlpha, effect),
            new Shader(UiDefault, BuiltInShader.Unlit, DrawOrder.TransparentQueue, BlendMode.SrcAlpha, BlendMode.OneMinusSrcAlpha, blended),
            new Shader(UiMasked, BuiltInShader.Unlit, DrawOrder.TransparentQueue, BlendMode.SrcAlpha, BlendMode.OneMinusSrcAlpha, [.. blended, .. clip, .. gradient]),
            new Shader(ImageCopy, BuiltInShader.Copy, DrawOrder.OverlayQueue, BlendMode.One, BlendMode.Zero, [Texture("_MainTex")]),
            new Shader(ImageInvert, BuiltInShader.Invert, DrawOrder.OverlayQueue, BlendMode.One, BlendMode.Zero, [Texture("_MainTex")]),
            new Shader(RadialBlur, BuiltInShader.RadialBlur, DrawOrder.OverlayQueue, BlendMode.One, BlendMode.Zero, blur),
        };
        // Names match by exact case. A repeated name throws here, which makes the first use of the
        // class fail.
        return shaders.ToDictionary(s => s.Name, StringComparer.Ordinal);
    }

    // The properties every drawing shader has; its blend factors default to its own blending.
    private static ShaderProperty[] Common(BlendMode source, BlendMode destination) =>
        [Color("_Color"), Texture("_MainTex"), Float("_Alpha", 1f), Float("_Cull", 2f), Float("_SrcBlend", (float)source), Float("_DstBlend", (float)destination)];

    /// <summary>
    /// Defaults to one in all four components, which is opaque white.
    /// </summary>
    private static ShaderProperty Color(string name) => new(name, ShaderPropertyType.Color, Vector4.One);

    private static ShaderProperty Vector(string name, Vector4 value) => new(name, ShaderPropertyType.Vector, value);

    /// <summary>
    /// The number sits in X and the other components stay zero.
    /// </summary>
    private static ShaderProperty Float(string name, float value) => new(name, ShaderPropertyType.Float, new Vector4(value, 0f, 0f, 0f));

    /// <summary>
    /// Held as a float in X like Float, so whole numbers are exact only up to 16,777,216.
    /// </summary>
    private static ShaderProperty Int(string name, float value) => new(name, ShaderPropertyType.Int, new Vector4(value, 0f, 0f, 0f));

    private static ShaderProperty Texture(string name) => new(name, ShaderPropertyType.Texture, Vector4.Zero);
}
