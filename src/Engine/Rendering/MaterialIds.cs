/*
 * Resolves the engine's own property names to integer ids once, when the class is initialised, and
 * keeps them in read-only fields. Code that reads or writes these properties passes an id straight
 * to the int overloads of materials and property blocks, which skips the name lookup that the
 * string overloads make on each call.
 */
namespace Engine.Rendering;

/// <summary>The ids of the properties the engine itself reads or writes.</summary>
internal static class MaterialIds
{
    /// <summary>
    /// Material.Color goes through this id, and the Material.MainTexture members go through the
    /// next one.
    /// </summary>
    public static readonly int Color = Shader.PropertyToID("_Color");
    public static readonly int MainTex = Shader.PropertyToID("_MainTex");
    public static readonly int TintColor = Shader.PropertyToID("_TintColor");
    public static readonly int Alpha = Shader.PropertyToID("_Alpha");
    public static readonly int SrcBlend = Shader.PropertyToID("_SrcBlend");
    public static readonly int DstBlend = Shader.PropertyToID("_DstBlend");
    public static readonly int MinX = Shader.PropertyToID("_MinX");
    public static readonly int MinY = Shader.PropertyToID("_MinY");
    public static readonly int MaxX = Shader.PropertyToID("_MaxX");
    public static readonly int MaxY = Shader.PropertyToID("_MaxY");
    public static readonly int AlphaTex = Shader.PropertyToID("_AlphaTex");
    public static readonly int AlphaTexUV = Shader.PropertyToID("_AlphaTexUV");
    public static readonly int WorldCorners = Shader.PropertyToID("_WorldCorners");
    public static readonly int IterationNum = Shader.PropertyToID("_IterationNum");
    public static readonly int Intensity = Shader.PropertyToID("_Intensity");
    public static readonly int Distance = Shader.PropertyToID("_Distance");
}
