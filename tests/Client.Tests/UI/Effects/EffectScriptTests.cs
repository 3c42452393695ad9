using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Scripting;

namespace Client.Tests.UI.Effects;

/// <summary>The effect order allocator, the canvas-bound orders and the layer setter as the game scripts reach them, through the real Lua state.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class EffectScriptTests : EffectWorld
{
    private readonly LuaState state = new();

    public EffectScriptTests()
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
    public void ScriptsOrderEffectsThroughTheManagerAndReadItsNumbers()
    {
        var fx = new SceneObject("fx_reward_01");
        var glow = AddParticles(fx, "glow", 0);
        var material = NewMaterial("ring");
        AddMesh(fx, "ring", material);

        state.DoString("""
            local manager = ClientHost.EffectSortingOrderManager.Instance
            local fx = Engine.Core.SceneObject.Find("fx_reward_01")
            manager.currentSortingOrder = 10
            manager:AddScript(fx)
            ClientHost.EffectSortingOrderManager.SetBiggerTitleHeadUISortingOrder(100)
            manager:SetTitleHeadSortingOrder(fx)
            manager:SetParticleSystemPause(fx)
            result = manager.currentSortingOrder .. " " .. manager.currentRenderQueue .. " " .. manager.modifyTimes
                .. " " .. ClientHost.EffectSortingOrderManager.biggerTitleHeadUISortingOrder
            manager:AddModeifyTimes()
            """);

        Assert.Equal("11 3501 0 100", Eval<string>("result"));
        Assert.Equal(111, glow.SortingOrder);
        Assert.Equal(3501, material.RenderQueue);
        Assert.Equal(1, Manager.modifyTimes);
    }

    [Fact]
    public void ScriptsBindRenderersToACanvasAndHideAndRestoreObjects()
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>().SortingOrder = 50;
        var model = new SceneObject("model");
        var low = AddParticles(model, "low", 3);
        var high = AddParticles(model, "high", 8);
        var child = new SceneObject("child");
        child.Transform.SetParent(model.Transform, false);
        model.AddComponent<BindingCanvasSortOrderSetter>();

        state.DoString("""
            local model = Engine.Core.SceneObject.Find("model")
            local setter = model:GetComponent("BindingCanvasSortOrderSetter")
            setter.BindingCanvas = Engine.Core.SceneObject.Find("Canvas"):GetComponent("Canvas")
            setter.Offset = 1
            setter.ClildTraverse = true
            setter:Init()
            setter:RefreshSortingOrder()
            local layers = LayerSetter.Add(model)
            layers:Hide()
            hidden = model.Layer
            layers:Restore()
            """);

        Assert.Equal([51, 52], Orders(low, high));
        Assert.Equal(LayerMask.HideLayer, Eval<long>("hidden"));
        Assert.Equal(0, child.Layer);
    }

    private T Eval<T>(string expression)
    {
        state.DoString("__value = function() return " + expression + " end");
        using var f = state.GetFunction("__value")!;
        return f.Invoke<T>();
    }
}
