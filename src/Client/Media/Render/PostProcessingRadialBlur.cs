using Engine.Core;
using Engine.Rendering;

/// <summary>
/// A camera image effect that blurs the picture away from its centre. Without its shader the picture
/// passes through unchanged.
/// </summary>
[Scripting.LuaExport]
public sealed class PostProcessingRadialBlur : Behaviour
{
    public const string ShaderName = "Q7/PostProcessing/RadialBlur";

    public Shader? Curshader;
    public int IterationNumber = 15;
    public float Intensity = 0.125f;
    public float Distance;

    [NonSerialized]
    private Material? material;

    /// <summary>The effect's own material, made from the shader on first use; null without a shader.</summary>
    public Material? EffectMaterial
    {
        get
        {
            if (material == null && Curshader != null)
            {
                material = new Material(Curshader) { Name = "RadialBlur", HideFlags = HideFlags.HideAndDontSave };
            }

            return material;
        }
    }

    protected override void Start() => Curshader = Shader.Find(ShaderName);

    protected override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        var effect = EffectMaterial;
        if (effect == null || Curshader == null)
        {
            Graphics.Blit(source, destination);
            return;
        }

        effect.SetInt("_IterationNum", IterationNumber);
        effect.SetFloat("_Intensity", Intensity);
        effect.SetFloat("_Distance", Distance);
        Graphics.Blit(source, destination, effect, 0);
    }

    protected override void OnDestroy()
    {
        material?.Destroy();
        material = null;
    }
}
