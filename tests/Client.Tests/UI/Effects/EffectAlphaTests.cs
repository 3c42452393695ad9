/*
 * Checks how fading a UI panel reaches the effects under it, and how a single renderer is faded
 * without touching its material. The first two tests use `Panel`, which builds a canvas group with
 * an effect root below it holding one particle and one mesh renderer, then returns them so the
 * test can change the group's alpha and read the tint colours back. `Tinted` makes their
 * materials, which differ in name and cull value. The last test needs no panel: it works on one
 * mesh and reads the values through its property block.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.UI.Effects;

[Collection(PlayerWorldCollection.Name)]
public sealed class EffectAlphaTests : EffectWorld
{
    /// <summary>
    /// The alpha of 0.8 is neither 0 nor 1, so a scaled result (0.5 × 0.8 = 0.4) can't be mistaken
    /// for the group's own alpha of 0.5.
    /// </summary>
    private static readonly Color Tint = new(1f, 0.5f, 0.25f, 0.8f);
    private static readonly Color Back = new(0.2f, 0.4f, 0.6f, 1f);

    [Fact]
    public void AnEffectFollowsItsPanelsGroupAndOnlyBothFacedMaterialsGetTheirBackTintScaled()
    {
        var (group, effect, sparks, mesh) = Panel();

        group.Alpha = 0.5f;

        Assert.Equal(Tint with { A = 0.4f }, sparks.Materials[0]!.GetColor("_TintColor"));
        Assert.Equal(Back with { A = 0.5f }, sparks.Materials[0]!.GetColor("_BackTintColor"));
        Assert.Equal(Tint with { A = 0.4f }, mesh.Materials[0]!.GetColor("_TintColor"));
        // The ring culls one side (2), so its back tint keeps alpha 1, while the sparks, drawn on
        // both sides (0), go from 1 to 0.5.
        Assert.Equal(Back, mesh.Materials[0]!.GetColor("_BackTintColor"));

        // Forced again and again, the colours still scale from the first record, not from the last result.
        effect.ForceRefresh();
        effect.ForceRefresh();
        group.Alpha = 0f;
        Assert.Equal(0f, sparks.Materials[0]!.GetColor("_TintColor").A);
        // The repeated refreshes must find the helper component they already have; adding one per
        // refresh would make this fail.
        Assert.Single(sparks.SceneObject.GetComponents<UIParticleEffectAlphaSystemScript>());
        Assert.Single(mesh.SceneObject.GetComponents<UIMeshEffectAlphaSystemScript>());
    }

    [Fact]
    public void DisablingAnEffectRestoresItsColoursAndEnablingItWithInitOnEnableAppliesTheGroupAgain()
    {
        var (group, effect, sparks, _) = Panel(initOnEnable: true);
        group.Alpha = 0.5f;

        effect.SceneObject.SetActive(false);
        Assert.Equal(Tint, sparks.Materials[0]!.GetColor("_TintColor"));

        effect.SceneObject.SetActive(true);
        Assert.Equal(0.4f, sparks.Materials[0]!.GetColor("_TintColor").A, 5);
    }

    [Fact]
    public void RendererAlphaGoesThroughThePropertyBlockAndMakesNoMaterialCopy()
    {
        var shared = NewMaterial("Glass");
        var renderer = AddMesh(new SceneObject("root"), "glass", shared);

        Assert.Equal(1f, renderer.GetAlpha());
        renderer.SetBlend(5, 10);
        // An untouched renderer reports 1, but once only the blend values are written it reports
        // 0, so the alpha has to be set explicitly before 0.25 can be read.
        Assert.Equal(0f, renderer.GetAlpha());
        renderer.SetAlpha(0.25f);

        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        Assert.Equal((0.25f, 5, 10), (renderer.GetAlpha(), block.GetInt("_SrcBlend"), block.GetInt("_DstBlend")));
        // Still the very same object: a copy made per renderer would show up here as a different
        // material.
        Assert.Same(shared, renderer.SharedMaterial);
        Assert.Equal("Glass", renderer.SharedMaterial!.Name);

        // A later write of other values through the block, read first as every writer does, keeps "_Alpha".
        renderer.GetPropertyBlock(block);
        block.SetFloat("_MinX", -3f);
        renderer.SetPropertyBlock(block);
        Assert.Equal(0.25f, renderer.GetAlpha());
    }

    private static (CanvasGroup Group, UIParticleEffectAlpha Effect, Renderer Sparks, Renderer Mesh) Panel(bool initOnEnable = false)
    {
        var panel = new SceneObject("panel");
        panel.AddComponent<RectTransform>();
        var group = panel.AddComponent<CanvasGroup>();
        var root = new SceneObject("effect");
        root.Transform.SetParent(panel.Transform, false);
        var sparks = AddParticles(root, "sparks", 0);
        sparks.SharedMaterial = Tinted("Sparks", cull: 0);
        var mesh = AddMesh(root, "ring", Tinted("Ring", cull: 2));

        // Added last, so it finds its effects at creation, as a template's root does.
        var effect = root.AddComponent<UIParticleEffectAlpha>();
        // Set after `AddComponent`, so the flag can only influence later enables, such as the
        // `SetActive(true)` in the disabling test.
        effect.initOnEnable = initOnEnable;
        effect.ForceRefresh();
        return (group, effect, sparks, mesh);
    }

    private static Material Tinted(string name, int cull)
    {
        var material = NewMaterial(name);
        material.SetColor("_TintColor", Tint);
        material.SetColor("_BackTintColor", Back);
        material.SetInt("_Cull", cull);
        return material;
    }
}
