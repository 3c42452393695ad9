/*
 * Runs Lua chunks against scenes built in C# and checks the outcome from the C# side. Each test
 * gets its own Lua state, bound and started in the constructor, builds named objects, and lets the
 * script find them by those names, so the two must be renamed together. Results come back either
 * through the engine objects themselves or through Lua globals that `Eval` reads afterwards.
 * Member names inside the scripts are resolved only at run time, so renaming a C# member breaks
 * these tests and not the build.
 */
using System.Numerics;
using Engine.Core;
using Engine.Packages.MeshText;
using Engine.Rendering;
using Engine.Ui;
using Scripting;

namespace Client.Tests.UI.Effects;

/// <summary>The effect order allocator, the canvas-bound orders, the layer setter and the masks as the game scripts reach them, through the real Lua state.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class EffectScriptTests : EffectWorld
{
    private readonly LuaState state = new();

    public EffectScriptTests()
    {
        // The bindings go in before the state starts, and both steps must be done before a test's
        // first `DoString`.
        state.Bind();
        state.Start();
    }

    public override void Dispose()
    {
        // The Lua state goes first, while the world whose objects its scripts have looked up still
        // exists.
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

        // `result` is deliberately not `local`: a local would end with this chunk, and the later
        // chunk that `Eval` runs could not see it.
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

        // The counter goes from 10 to 11 for the glow and the queue from 3500 to 3501 for the
        // ring. The generation still reads 0 because the string is built before `AddModeifyTimes`
        // runs.
        Assert.Equal("11 3501 0 100", Eval<string>("result"));
        // 11 from the allocator plus the head offset of 100, since 11 lies below that offset. The
        // counter itself stays at 11.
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
        // The starting orders 3 and 8 only rank the two renderers; the gap between them is not
        // kept.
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

        // Canvas order 50 plus offset 1 gives 51 to the lowest renderer, and the next one takes
        // 52.
        Assert.Equal([51, 52], Orders(low, high));
        // The script copies the layer between `Hide` and `Restore`, since the hidden state is gone
        // by the time C# can look.
        Assert.Equal(LayerMask.HideLayer, Eval<long>("hidden"));
        Assert.Equal(0, child.Layer);
    }

    [Fact]
    public void ScriptsRefreshBothMasksAndGiveTextsAndGraphicsTheirMaterials()
    {
        var view = new SceneObject("view").AddComponent<RectTransform>();
        view.SizeDelta = new Vector2(4f, 2f);
        view.SceneObject.AddComponent<RawImage>().Texture = new Texture2D(4, 4);
        view.SceneObject.AddComponent<UIGradientMask>();
        // With the refresh at start switched off, the clip values checked below depend on the
        // script's own `ForceRefresh`.
        view.SceneObject.AddComponent<UI3DMask>().RefreshOnStart = false;
        var label = AddStretched("label", view).SceneObject.AddComponent<MeshTextUI>();
        var model = new SceneObject("model");
        model.Transform.SetParent(view, false);
        model.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Effects/Masked"));

        state.DoString("""
            local view = Engine.Core.SceneObject.Find("view")
            local label = view.Transform:Find("label").SceneObject:GetComponent("MeshTextUI")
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

        // The view is 4 wide and its left edge lies half of that, 2, to the left of its centre.
        Assert.Equal(-2f, label.FontSharedMaterial.GetFloat("_MinX"));
        // Neither the test nor the script sets this texture by hand, so finding one shows that a
        // mask supplied it.
        Assert.NotNull(label.FontSharedMaterial.GetTexture("_AlphaTex"));
        // The model gets the corners the script passed (-1, -1, 1, 1) and not the view's own right
        // edge at 2.
        Assert.Equal(1f, model.GetComponent<MeshRenderer>()!.Material!.GetFloat("_MaxX"));
        // `showMaskGraphic` is true in the script, so the image that carries the gradient has to
        // stay enabled after the refresh.
        Assert.True(view.SceneObject.GetComponent<RawImage>()!.Enabled);
    }

    [Fact]
    public void ScriptsDriveThePlayersAndHearAnAnimatorPlayEnd()
    {
        var panel = new SceneObject("panel");
        // Kept inactive while the components are added, so that they wake together at
        // `SetActive(true)`, when the animator, its controller and the player's reference to it
        // are already in place.
        panel.SetActive(false);
        var animator = panel.AddComponent<Engine.Animation.Animator>();
        animator.Controller = new Engine.Animation.AnimatorController
        {
            Layers = [new Engine.Animation.AnimatorControllerLayer { States = [new Engine.Animation.AnimatorState { Name = "Open", Length = 0.5f }] }],
        };
        panel.AddComponent<UIPlayAnimator>().UIAnimator = animator;
        // Has no clip, so there is nothing for the script's `PlayTween` to play; the logged
        // message expected at the end says that the animation name is wrong.
        panel.AddComponent<Engine.Animation.Animation>();
        panel.AddComponent<UIPlayAnimation>();
        panel.AddComponent<UIPlayEffect>();
        panel.AddComponent<Engine.Ui.Widgets.Button>();
        panel.AddComponent<UIScale>();
        panel.SetActive(true);
        var glow = new SceneObject("glow");

        state.DoString("""
            local panel = Engine.Core.SceneObject.Find("panel")
            local player = panel:GetComponent("UIPlayAnimator")
            ended = 0
            player:SetCallBack(function() ended = ended + 1 end)
            player.Delay = 0.1
            player:PlayDelay("Open")
            player.UIAnimName = "Open"
            local effect = panel:GetComponent("UIPlayEffect")
            effect:SetEffectObj(Engine.Core.SceneObject.Find("glow"))
            effect:btnPlay()
            effect:Shop(false)
            local scale = panel:GetComponent("UIScale")
            scale:Refresh()
            scaling = scale._isEnable
            local animation = panel:GetComponent("UIPlayAnimation")
            animation.direction = -1
            animation:PlayTween()
            """);
        // The frames have to cover the 0.1 s delay and the 0.5 s state, 0.6 s together, which
        // takes at least 0.02 s per frame over 30 frames.
        for (var i = 0; i < 30; i++)
        {
            Frame();
        }

        // The callback has to fire exactly once, although the loop may run on past the end of the
        // state. Lua integers are read as `long`.
        Assert.Equal((1L, true), (Eval<long>("ended"), Eval<bool>("scaling")));
        // `btnPlay` comes first and `Shop(false)` second, so the object ends up inactive.
        Assert.False(glow.ActiveSelf);
        Assert.Contains(Logged, l => l.Text == "动画名字错误！！！");
    }

    /// <summary>
    /// Wraps the expression in a global Lua function and calls it, which gives a typed return
    /// value. Each call overwrites `__value`, and the expression can see only globals, not the
    /// locals of earlier chunks.
    /// </summary>
    private T Eval<T>(string expression)
    {
        state.DoString("__value = function() return " + expression + " end");
        using var f = state.GetFunction("__value")!;
        return f.Invoke<T>();
    }
}
