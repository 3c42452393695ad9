/*
 * Covers small rendering helpers: the x-ray stencil switch, the light resolution setting, the
 * random animation start, the radial blur and the depth normals options. Each test attaches a
 * component to a fresh object and then reads the material, light, animator or log it should have
 * affected. Where a helper acts later than its creation, a Frame call comes before the check.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;

namespace Client.Tests.Media.Render;

[Collection(PlayerWorldCollection.Name)]
public sealed class RenderHelperTests : HeadlessWorld
{
    [Fact]
    public void The_xray_switch_sets_the_stencil_of_active_skinned_meshes_on_creation_and_clears_it_on_destruction()
    {
        var actor = new SceneObject("actor");
        var stencilled = new Material(Shader.Find("Lit/Color"));
        var plain = new Material(Shader.Find("Unlit/Color"));
        var hidden = new Material(Shader.Find("Lit/Color"));
        // One renderer carries a material with the stencil property, one without it and an empty
        // slot, so the switch has to cope with all three.
        Child(actor, "body", true).AddComponent<SkinnedMeshRenderer>().SharedMaterials = [stencilled, plain, null];
        Child(actor, "cape", false).AddComponent<SkinnedMeshRenderer>().SharedMaterials = [hidden];

        var xray = actor.AddComponent<AutoOpenActorXRay>();
        // No frame has run yet, so the value 2 must have been set while the component was being
        // added.
        Assert.Equal(2, stencilled.GetInt("_ActorStencilValue"));

        SceneObject.Destroy(xray);
        // Destroy takes effect during the frame, so the value 4 can only be read after it.
        Frame();

        Assert.Equal(4, stencilled.GetInt("_ActorStencilValue"));
        // The cape was inactive throughout, so its material keeps 0 instead of receiving 2 or 4.
        Assert.Equal(0, hidden.GetInt("_ActorStencilValue"));
        Assert.False(plain.HasProperty("_ActorStencilValue"));
    }

    [Fact]
    public void The_light_setting_gives_its_light_the_resolution_and_does_nothing_without_one()
    {
        var lit = new SceneObject("sun");
        var light = lit.AddComponent<Light>();
        lit.AddComponent<LightCtrl>().shadowResolution = 2048;
        new SceneObject("dark").AddComponent<LightCtrl>();
        // The count is taken before the frame so that a message caused by the object without a
        // light would show up as a difference.
        var before = Logged.Count;

        Frame();

        Assert.Equal(2048, light.ShadowCustomResolution);
        Assert.Equal(before, Logged.Count);
    }

    [Fact]
    public void The_random_start_plays_the_current_state_from_a_hundredth_below_one_and_names_an_object_without_an_animator()
    {
        var starts = new HashSet<float>();
        for (var i = 0; i < 200; i++)
        {
            var actor = new SceneObject("walker");
            var animator = actor.AddComponent<Animator>();
            animator.Controller = new AnimatorController { Layers = [new AnimatorControllerLayer { States = [new AnimatorState { Name = "Walk", Length = 1f, Loop = true }] }] };
            actor.AddComponent<SetAnimatorRandomStartPoint>();
            // A frame of zero length lets the component start the state without advancing it, so
            // the time read next is the starting point itself.
            Frame(0);
            starts.Add(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
            SceneObject.Destroy(actor);
        }

        // Starting points are whole hundredths from 0 to 0.99. Multiplying by 100 must land within
        // 0.001 of an integer, which leaves room for float rounding.
        Assert.All(starts, t => Assert.True(t is >= 0f and <= 0.99f && Math.Abs((t * 100) - MathF.Round(t * 100)) < 1e-3, "start " + t));
        // An even choice among 100 values would give about 87 different ones in 200 draws, so the
        // limit of 20 catches a stuck start without failing by chance.
        Assert.True(starts.Count > 20);

        new SceneObject("statue").AddComponent<SetAnimatorRandomStartPoint>();
        Frame();
        Assert.Contains(Logged, l => l is { Type: LogType.Error, Text: "No animator on this gameObject: statue" });
    }

    [Fact]
    public void The_blur_finds_its_shader_and_makes_one_hidden_material_and_the_depth_options_copy_and_compare()
    {
        var blur = new SceneObject("camera").AddComponent<PostProcessingRadialBlur>();
        Frame();
        Assert.Equal(PostProcessingRadialBlur.ShaderName, blur.Curshader!.Name);
        // Reading the property twice must give one instance, so the material is kept and not made
        // again on each read.
        Assert.Same(blur.EffectMaterial, blur.EffectMaterial);
        Assert.Equal(HideFlags.HideAndDontSave, blur.EffectMaterial!.HideFlags);
        Assert.Equal((15, 0.125f, 0f), (blur.IterationNumber, blur.Intensity, blur.Distance));

        var options = new SceneObject("depth").AddComponent<CameraDepthNormalsOptimizeOptions>();
        var data = new CameraDepthNormalsOptimizeOptionsData();
        Assert.True(options.isSameParams(data));
        data.cameraSplitDistance = 25f;
        Assert.False(options.isSameParams(data));
        // SetValue copies from its argument into the component, whereas SetOptimizeOptionsValue
        // below copies from the object it is called on into its argument. The 0.5 interval thus
        // travels from options to data to copy.
        options.SetValue(data);
        Assert.Equal(25f, options.cameraSplitDistance);
        options.refreshFarDepthNormalInterval = 0.5f;
        options.SetOptimizeOptionsValue(data);
        var copy = new CameraDepthNormalsOptimizeOptionsData();
        data.SetOptimizeOptionsValue(copy);
        Assert.True(options.isSameParams(copy));
    }

    private static SceneObject Child(SceneObject parent, string name, bool active)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.SetActive(active);
        return child;
    }
}
