/*
 * Runs a Lua script against a small scene and checks from C# what the two mask components wrote.
 * The test builds a view carrying both masks with a text and a mesh below it, the script finds
 * these by name and calls the masks, and the assertions read the materials back. The constructor
 * binds and starts the Lua state before the test, and Dispose closes it before the world.
 */
using System.Numerics;
using Engine.Core;
using Engine.Packages.MeshText;
using Engine.Rendering;
using Engine.Ui;
using Scripting;

namespace Client.Tests.UI.Masks;

/// <summary>The masks as the game scripts refresh them, through the real Lua state.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class MaskScriptTests : HeadlessWorld
{
    private readonly LuaState state = new();

    public MaskScriptTests()
    {
        state.Bind();
        state.Start();
    }

    public override void Dispose()
    {
        state.Dispose();
        base.Dispose();
    }

    [Fact]
    public void ScriptsRefreshBothMasksAndGiveTextsAndGraphicsTheirMaterials()
    {
        // The script looks up "view", "label" and "model" by these names, so a rename here must be
        // repeated in the Lua text.
        var view = new SceneObject("view").AddComponent<RectTransform>();
        view.SizeDelta = new Vector2(4f, 2f);
        view.SceneObject.AddComponent<RawImage>().Texture = new Texture2D(4, 4);
        view.SceneObject.AddComponent<UIGradientMask>();
        view.SceneObject.AddComponent<UI3DMask>().RefreshOnStart = false;
        var label = AddStretched("label", view).SceneObject.AddComponent<MeshText>();
        var model = new SceneObject("model");
        model.Transform.SetParent(view, false);
        model.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Effects/Masked"));

        state.DoString("""
            local view = Engine.Core.SceneObject.Find("view")
            local label = view.Transform:Find("label").SceneObject:GetComponent("MeshText")
            label.FontSharedMaterial = Engine.Rendering.Material.New(Engine.Rendering.Shader.Find("UI/Masked"))
            local clip = view:GetComponent("UI3DMask")
            clip.EnableMeshTextShaderCull = true
            clip:ForceRefresh()
            clip:SetCornersToRender(view.Transform:Find("model").SceneObject:GetComponent("MeshRenderer"), -1, -1, 1, 1)
            local gradient = view:GetComponent("UIGradientMask")
            gradient.showMaskGraphic = true
            gradient:ReInit()
            gradient:Refresh()
            """);

        // The view is 4 wide around its centre, so its left edge lies at -4 / 2 = -2.
        Assert.Equal(-2f, label.FontSharedMaterial.GetFloat("_MinX"));
        Assert.NotNull(label.FontSharedMaterial.GetTexture("_AlphaTex"));
        // The script's SetCornersToRender call passes 1 as the right edge, where the view's own
        // rectangle would give 2.
        Assert.Equal(1f, model.GetComponent<MeshRenderer>()!.Material!.GetFloat("_MaxX"));
        Assert.True(view.SceneObject.GetComponent<RawImage>()!.Enabled);
    }
}
