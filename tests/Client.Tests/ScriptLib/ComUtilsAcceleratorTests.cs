/*
 * Exercises helpers that fold many script calls into one, comparing the engine objects before and
 * after. Each test builds a small scene, publishes it to Lua with Global, runs the helper through
 * State.DoString or Results, and asserts on the C# objects. Several tests also pin down what must
 * stay untouched: inactive children, materials lacking a property, or a model whose restore
 * failed. Where a call is expected to fail, pcall is wrapped in parentheses so that only its
 * success flag comes back.
 */
using System.Numerics;
using Engine.Core;
using Engine.Packages.LoopingList;
using Engine.Rendering;
using Engine.Ui;
using Engine.Ui.Widgets;

namespace Client.Tests.ScriptLib;

/// <summary>The helpers that do a script module's many calls in one: effect masks, model save and restore, model nodes and the task panel.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class ComUtilsAcceleratorTests : ScriptLibWorld
{
    [Fact]
    public void TheMaskResetWritesTheRegisteredFloatsOnlyIntoMaterialsThatHaveThemAll()
    {
        var effect = new SceneObject("effect");
        var full = effect.AddComponent<MeshRenderer>();
        // One renderer carries a material that takes the mask values and one that does not, so the
        // choice is shown to be made per material and not per renderer.
        full.SharedMaterials = [new Material(Shader.Find("Unlit/Transparent")), new Material(Shader.Find("Unlit/Texture"))];
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(effect.Transform);
        var hiddenRenderer = hidden.AddComponent<MeshRenderer>();
        hiddenRenderer.SharedMaterial = new Material(Shader.Find("Unlit/Transparent"));
        hidden.SetActive(false);
        Global("effect", effect);

        // Registering a name again replaces its value, so _MaxX ends as 2 and not 5. Nothing is
        // written to a material until the reset call.
        State.DoString("""
            ComUtils.EffectManager_SetProperty("_MinX", 1)
            ComUtils.EffectManager_SetProperty("_MaxX", 5)
            ComUtils.EffectManager_SetProperty("_MaxX", 2)
            ComUtils.EffectManager_SetProperty("_Alpha", 0.5)
            ComUtils.EffectManager_ResetUI3DMaskProperty(effect)
            """);

        var (clipped, plain) = (full.SharedMaterials[0]!, full.SharedMaterials[1]!);
        Assert.Equal((1f, 2f, 0.5f), (clipped.GetFloat("_MinX"), clipped.GetFloat("_MaxX"), clipped.GetFloat("_Alpha")));
        // The plain material still reads 1 and not 0.5: a material that lacks one of the
        // registered properties is skipped whole, not partly written.
        Assert.Equal(1f, plain.GetFloat("_Alpha"));
        // This material could take the values, but its object is inactive, so the reset passes it
        // by and _MinX keeps its earlier value.
        Assert.Equal(-1e6f, hiddenRenderer.SharedMaterial!.GetFloat("_MinX"));
    }

    [Fact]
    public void SavedMaterialsRestoreAModelAndAShortListChangesNothing()
    {
        var model = new SceneObject("model").AddComponent<SkinnedMeshRenderer>();
        model.SharedMaterials = [new Material(Shader.Find("Lit/Color")) { Name = "body" }, new Material(Shader.Find("Lit/Color")) { Name = "hair" }];
        // Reading Materials gives the renderer its own instances, so the colour goes to those and
        // not to the shared materials assigned above.
        model.Materials[0]!.Color = Color.Green;
        model.ShadowCastingMode = ShadowCastingMode.TwoSided;
        Global("model", model);
        // The helper returns two values, the saved materials and the shadow mode, and the restore
        // call needs both.
        State.DoString("saved, shadow = ComUtils.ModelManager_SaveModelSkinnedMeshRenderer(model)");

        // The scripts swap in an effect look, then put the model back.
        var look = model.Materials.Select(m => m!).ToArray();
        look[0].Shader = Shader.Find("Unlit/Transparent");
        look[0].Color = Color.Red;
        model.ShadowCastingMode = ShadowCastingMode.Off;
        var saved = Eval<List<Material>>("saved");
        // The instance suffix in the names shows that the saved list was taken from the renderer's
        // instances.
        Assert.Equal(["body" + Renderer.InstanceSuffix, "hair" + Renderer.InstanceSuffix], saved.Select(m => m.Name));

        // One saved material for a model with two. The restore must raise an error before it
        // writes anything, so the red colour and the disabled shadows are still there afterwards.
        Global("short", saved.Take(1).ToList());
        Assert.Equal([false], Results("(pcall(ComUtils.ModelManager_RestoreModelRenderer, model, short, shadow))"));
        Assert.Equal((Color.Red, ShadowCastingMode.Off), (look[0].Color, model.ShadowCastingMode));

        State.DoString("ComUtils.ModelManager_RestoreModelRenderer(model, saved, shadow)");
        Assert.Equal(("Lit/Color", Color.Green, ShadowCastingMode.TwoSided), (look[0].Shader!.Name, look[0].Color, model.ShadowCastingMode));
        // Restoring copies the saved state into the instance already on the model, so references
        // that scripts hold to it stay valid.
        Assert.Same(look[0], model.Materials[0]);
    }

    [Fact]
    public void ModelNodesAreMadeAndPlacedUnderTheActorRoot()
    {
        var actorRoot = new SceneObject("actors").Transform;
        actorRoot.Position = new Vector3(10, 0, 0);
        var model = new SceneObject("model");
        // The model starts away from the origin, scaled and inactive, so that each change made by
        // the placement can be told from a default.
        model.Transform.Position = new Vector3(3, 3, 3);
        model.Transform.LocalScale = new Vector3(2, 2, 2);
        model.SetActive(false);
        Global("actors", actorRoot);
        Global("model", model);

        // With true as the fourth argument the node is created without a parent, and the model is
        // neither attached nor activated.
        State.DoString("bare, bareTrans = ComUtils.NPCCtrl_InitModelNode(nil, nil, 'bare', true, actors, model)");
        var bare = Eval<SceneObject>("bare");
        Assert.Equal(("bare", null, false), (bare.Name, bare.Transform.Parent, model.ActiveSelf));
        Assert.Same(bare.Transform, Eval<Transform>("bareTrans"));

        // With false the node goes under the actor root and the model under the node. The model's
        // local position is reset to zero and it is switched on, but its scale of 2 is kept.
        State.DoString("npc, npcTrans = ComUtils.NPCCtrl_InitModelNode(nil, nil, 'npc', false, actors, model)");
        var npc = Eval<SceneObject>("npc");
        Assert.Same(actorRoot, npc.Transform.Parent);
        Assert.Same(npc.Transform, model.Transform.Parent);
        Assert.Equal((Vector3.Zero, new Vector3(2, 2, 2), true), (model.Transform.LocalPosition, model.Transform.LocalScale, model.ActiveSelf));
    }

    [Fact]
    public void TheHeadUiGoesAboveTheModelAndOnlyActiveDescendantsTakeTheLayer()
    {
        var model = new SceneObject("model");
        var inactive = new SceneObject("inactive");
        inactive.Transform.SetParent(model.Transform);
        inactive.SetActive(false);
        var head = new SceneObject("head");
        head.SetActive(false);
        Global("model", model.Transform);
        Global("head", head);

        // The number returned is the id of the model's scene object, although the script passed
        // its transform.
        Assert.Equal([(long)model.GetInstanceID()], Results("ComUtils.NPCCtrl_InitModelNode2(head, model, 2.5, 5)"));
        Assert.Equal((new Vector3(0, 2.5f, 0), true), (head.Transform.LocalPosition, head.ActiveSelf));
        // The head began inactive but is switched on by the call and ends on layer 5. The inactive
        // child keeps layer 0.
        Assert.Equal((5, 5, 0), (model.Layer, head.Layer, inactive.Layer));
        // Guards the id check above: if object and transform shared an id, it could not tell which
        // one was returned.
        Assert.NotEqual(model.GetInstanceID(), model.Transform.GetInstanceID());
    }

    [Fact]
    public void TheTaskListIsRefreshedOnlyWhileItsOwnObjectIsActive()
    {
        var root = new SceneObject("Tasks").AddComponent<RectTransform>();
        root.SizeDelta = new Vector2(300, 400);
        var content = new SceneObject("Content").AddComponent<RectTransform>();
        content.SetParent(root, false);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        root.SceneObject.AddComponent<ScrollRect>().Content = content;
        // NewItem finds the template by the name task, so this name and the one in the script have
        // to match.
        var template = new SceneObject("task").AddComponent<RectTransform>();
        template.SetParent(content, false);
        template.SizeDelta = new Vector2(300, 80);
        var list = root.SceneObject.AddComponent<LoopingListView>();
        Global("list", list);
        // The item callback has to be in place before the refresh, which asks for items straight
        // away.
        State.DoString("list.OnGetItem = function(view, index) return view:NewItem('task') end");

        // While the list's object is inactive the refresh must do nothing, so the count stays 0
        // and not 12.
        root.SceneObject.SetActive(false);
        State.DoString("ComUtils.MainLeftOfCenterView_RefreshTaskData(list, 12, true)");
        Assert.Equal(0, list.ItemCount);

        root.SceneObject.SetActive(true);
        list.MaxUpdatesPerFrame = 3;
        State.DoString("ComUtils.MainLeftOfCenterView_RefreshTaskData(list, 12, true)");
        // The view is 400 high and an item 80, so 5 of the 12 are shown. They are there without a
        // frame having run, and the call has replaced the limit of 3 with 99.
        Assert.Equal((12, 99, 5), (list.ItemCount, list.MaxUpdatesPerFrame, list.ShownItemCount));
    }

    [Fact]
    public void TheChapterPanelIsFilledInOneCall()
    {
        var panel = new SceneObject("panel").AddComponent<RectTransform>();
        SceneObject Child(string name) => AddRect(name, panel, 0, 0, 10, 10).SceneObject;
        var effect = Child("effect");
        var item = Child("item");
        var texts = new[] { "des", "name", "taskName", "taskDes" }.Select(n => Child(n).AddComponent<Text>()).ToArray();
        var slider = Child("slider").AddComponent<Slider>();
        var heard = new List<float>();
        // The listener records what scripts would hear: the slider must announce 0.25 exactly
        // once.
        slider.OnValueChanged.AddListener(heard.Add);
        var fill = Child("fill").AddComponent<RawImage>();
        foreach (var (name, value) in new (string, object)[] { ("effect", effect), ("item", item), ("des", texts[0]), ("name", texts[1]), ("taskName", texts[2]), ("taskDes", texts[3]), ("slider", slider), ("fill", fill) })
        {
            Global(name, value);
        }

        // The two flags switch effect and item in that order. The arguments are positional and mix
        // widgets with values, so a change of order in the helper shows up here as a wrong text or
        // state.
        State.DoString("ComUtils.MainLeftOfCenterView_SetChapterTaskUIInfo(false, true, effect, des, name, item, 'd', 'n', 0.25, slider, fill, taskName, taskDes, 'tn', 'td')");

        Assert.Equal((false, true), (effect.ActiveSelf, item.ActiveSelf));
        Assert.Equal(["d", "n", "tn", "td"], texts.Select(t => t.Content));
        Assert.Equal([0.25f], heard);
        // The fill is shortened through the width of its texture rectangle, 0.25 of the full 1,
        // with its height unchanged.
        Assert.Equal(new Rect(0, 0, 0.25f, 1), fill.UvRect);
    }
}
