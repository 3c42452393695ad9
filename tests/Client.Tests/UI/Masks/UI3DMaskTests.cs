/*
 * Checks how UI3DMask turns its rectangle into clip values on the materials of the renderers and
 * mesh texts below it. Mask builds the masked object, AddRenderer hangs children under it, and
 * Clip reads the four edges back from a material. The first refresh comes from running a frame,
 * and later ones from explicit calls. The tests separate Refresh, which works on the renderers
 * already gathered, from ForceRefresh, which gathers them anew.
 */
using System.Numerics;
using Engine.Core;
using Engine.Packages.MeshText;
using Engine.Particles;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.UI.Masks;

[Collection(PlayerWorldCollection.Name)]
public sealed class UI3DMaskTests : HeadlessWorld
{
    [Fact]
    public void StartWritesTheRectangleIntoEveryClippableMaterialBelowAndAResizeNeedsARefresh()
    {
        var (mask, rect) = Mask(4f, 2f);
        var model = AddRenderer<MeshRenderer>(rect.SceneObject, "model", "Effects/Masked", inactive: true);
        var trail = AddRenderer<TrailRenderer>(rect.SceneObject, "trail", "Unlit/Transparent");
        var sparks = AddRenderer<ParticleSystemRenderer>(rect.SceneObject, "sparks", "Effects/Particle Alpha");
        var plain = AddRenderer<MeshRenderer>(rect.SceneObject, "plain", "Unlit/Color");
        var shared = model.SharedMaterial!;
        Frame();

        // The expected order groups by renderer type, mesh before trail before particle, and not
        // by creation: plain was added last but stands second.
        Assert.Equal([model, plain, trail, sparks], mask.Renderers);
        Assert.Same(rect, mask.MaskRectTransform);
        foreach (var renderer in new Renderer[] { model, trail, sparks })
        {
            Assert.Equal((-2f, -1f, 2f, 1f), Clip(renderer.Material!));
        }

        // Corner 1 is the top left one: half of the 4 x 2 size gives x -2 and y 1.
        Assert.Equal(new Vector3(-2f, 1f, 0f), mask.Corners[1]);
        Assert.False(plain.Material!.HasProperty("_MinX"));
        // The shared material keeps the shader's -1e6, which shows that the mask wrote to the
        // renderer's own instance.
        Assert.Equal(-1e6f, shared.GetFloat("_MinX"));

        var instance = model.Material;
        rect.SizeDelta = new Vector2(8f, 2f);
        Frame();
        // A frame alone does not pick up the new width of 8; the left edge moves from -2 to -4
        // only with the Refresh below.
        Assert.Equal(-2f, instance!.GetFloat("_MinX"));
        mask.Refresh();
        Assert.Equal((-4f, -1f, 4f, 1f), Clip(instance));
        // A second refresh must write into the same instance and not make another one.
        Assert.Same(instance, model.Material);
    }

    [Fact]
    public void RenderersAddedLaterAreClippedOnlyAfterAForcedRefreshAndDestroyedOnesAreSkipped()
    {
        var (mask, rect) = Mask(4f, 2f);
        var first = AddRenderer<MeshRenderer>(rect.SceneObject, "first", "Effects/Masked");
        Frame();
        var late = AddRenderer<MeshRenderer>(rect.SceneObject, "late", "Effects/Masked");

        mask.Refresh();
        // Refresh does not search the children again, so the late renderer still has the unclipped
        // -1e6.
        Assert.Equal(-1e6f, late.Material!.GetFloat("_MinX"));

        SceneObject.Destroy(first.SceneObject);
        Frame();
        // The destroyed renderer is put back into the list by hand, so that RefreshRect is certain
        // to meet one.
        mask.Renderers.Add(first);
        mask.RefreshRect();
        mask.ForceRefresh();
        Assert.Equal((-2f, -1f, 2f, 1f), Clip(late.Material));
        // ForceRefresh rebuilds the list from the live children, which drops the entry added by
        // hand.
        Assert.Equal([late], mask.Renderers);
    }

    [Fact]
    public void MeshTextsStandOnceForEachClippableFontMaterialAndReceiveTheRectangle()
    {
        var (mask, rect) = Mask(4f, 2f);
        mask.EnableMeshTextShaderCull = true;
        var label = new SceneObject("label");
        label.Transform.SetParent(rect.Transform, false);
        var text = label.AddComponent<MeshTextUI>();
        var main = new Material(Shader.Find("UI/Masked"));
        var fallback = new Material(Shader.Find("UI/Masked"));
        // Two of the three materials use the masked shader and the default one between them does
        // not, so the text is expected twice in the list.
        text.FontSharedMaterials = [main, Graphic.DefaultGraphicMaterial, fallback];
        // A second text without masked materials must add no entry to the list.
        label.AddComponent<MeshTextUI>();

        mask.ForceRefresh();

        Assert.Equal([text, text], mask.MeshTextList);
        Assert.Equal((-2f, -1f, 2f, 1f), Clip(main));
        Assert.Equal((-2f, -1f, 2f, 1f), Clip(fallback));
    }

    [Fact]
    public void AMaskWithoutARectTransformWarnsAndWritesNothing()
    {
        var holder = new SceneObject("holder");
        var mask = holder.AddComponent<UI3DMask>();
        var model = AddRenderer<MeshRenderer>(holder, "model", "Effects/Masked");

        Frame();

        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Text == "UI3DMask RefreshRect() rectTransform = null");
        Assert.Equal([model], mask.Renderers);
        // With no rectangle to measure, the renderer is still gathered but its material keeps the
        // unclipped value.
        Assert.Equal(-1e6f, model.Material!.GetFloat("_MinX"));
    }

    private static (UI3DMask Mask, RectTransform Rect) Mask(float width, float height)
    {
        var rect = new SceneObject("mask").AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(width, height);
        return (rect.SceneObject.AddComponent<UI3DMask>(), rect);
    }

    /// <summary>
    /// The child is switched off before its renderer is added, so an inactive renderer has not been
    /// active under the mask. A new material per call keeps the renderers from sharing clip values.
    /// </summary>
    private static T AddRenderer<T>(SceneObject parent, string name, string shader, bool inactive = false)
        where T : Renderer, new()
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.SetActive(!inactive);
        var renderer = child.AddComponent<T>();
        renderer.SharedMaterial = new Material(Shader.Find(shader));
        return renderer;
    }

    /// <summary>
    /// The order is left, bottom, right, top, so a centred 4 x 2 mask reads as (-2, -1, 2, 1).
    /// </summary>
    private static (float, float, float, float) Clip(Material material) =>
        (material.GetFloat("_MinX"), material.GetFloat("_MinY"), material.GetFloat("_MaxX"), material.GetFloat("_MaxY"));
}
