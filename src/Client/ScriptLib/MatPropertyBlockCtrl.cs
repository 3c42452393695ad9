using Engine.Core;
using Engine.Rendering;
using Scripting;

/// <summary>
/// Marks the mesh renderers of its object and active descendants as UI-drawn when it is created: each gets
/// a block with "_UITypeEnabled" = <see cref="UITyep"/>, replacing the block it had. Renderers added
/// later are not marked.
/// </summary>
[LuaExport]
public class MatPropertyBlockCtrl : Behaviour
{
    public static readonly int ShaderUITypeID = Shader.PropertyToID("_UITypeEnabled");

    public int UITyep = 1;

    [NonSerialized]
    public MeshRenderer[] mrs = [];

    public void Block()
    {
        mrs = SceneObject.GetComponentsInChildren<MeshRenderer>(false);
        var block = new MaterialPropertyBlock();
        block.SetFloat(ShaderUITypeID, UITyep);
        foreach (var renderer in mrs)
        {
            renderer.SetPropertyBlock(block);
        }
    }

    protected override void Awake() => Block();
}
