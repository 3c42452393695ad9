/*
 * Checks that UIGradientMask hands its picture's texture, UV range and world corners to the
 * materials of the graphics below it. Mask creates the object and adds the picture before the mask
 * component, and AddGraphic places children that fill it. ReInit picks the graphics and writes the
 * values, while Refresh writes again after the picture or its size has changed. The assertions
 * read the material properties, so no rendering is involved.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.UI.Masks;

[Collection(PlayerWorldCollection.Name)]
public sealed class UIGradientMaskTests : HeadlessWorld
{
    private static readonly int AlphaTex = Shader.PropertyToID("_AlphaTex");

    [Fact]
    public void TheSpritesTextureItsUvsAndTheImagesWorldCornersGoToTheGraphicsBelowThatCanTakeThem()
    {
        var ramp = new Texture2D(100, 100) { Name = "ramp" };
        // The sprite covers x 25 to 75 and y 50 to 75 of a 100 x 100 texture, which divided by 100
        // gives the UV range (0.25, 0.5, 0.75, 0.75) expected below.
        var (mask, picture) = Mask(rect => rect.SceneObject.AddComponent<Image>().Sprite = Sprite.Create(ramp, new Rect(25f, 50f, 50f, 25f), Vector4.Zero), false);
        var shared = new Material(Shader.Find("UI/Masked"));
        var first = AddGraphic<Image>(picture, "first", shared);
        var second = AddGraphic<RawImage>(picture, "second", shared);
        var plain = AddGraphic<Image>(picture, "plain", null);

        mask.ReInit();

        // With showMaskGraphic false the picture only supplies the gradient, so its own Image is
        // switched off.
        Assert.False(picture.SceneObject.GetComponent<Image>()!.Enabled);
        Assert.Same(ramp, shared.GetTexture("_AlphaTex"));
        Assert.Equal(new Vector4(0.25f, 0.5f, 0.75f, 0.75f), shared.GetVector("_AlphaTexUV"));
        // A 100 x 40 rectangle centred on the origin reaches 50 to each side and 20 up and down,
        // stored as left, bottom, right, top.
        Assert.Equal(new Vector4(-50f, -20f, 50f, 20f), shared.GetVector("_WorldCorners"));
        Assert.False(plain.Material.HasProperty(AlphaTex));
        // The graphics must keep the very material they were given; a copy per graphic would leave
        // the shared one untouched by the mask.
        Assert.Same(shared, first.Material);
        Assert.Same(shared, second.Material);

        picture.SizeDelta = new Vector2(200f, 40f);
        // Refresh alone measures the corners again: the width of 200 moves the sides to -100 and
        // 100.
        mask.Refresh();
        Assert.Equal(new Vector4(-100f, -20f, 100f, 20f), shared.GetVector("_WorldCorners"));
    }

    [Fact]
    public void ARawImageMaskGivesItsWholeTextureAndADestroyedGraphicLeavesWithoutStoppingTheOthers()
    {
        var ramp = new Texture2D(8, 8);
        var (mask, picture) = Mask(rect => rect.SceneObject.AddComponent<RawImage>().Texture = ramp, true);
        var doomed = AddGraphic<Image>(picture, "doomed", new Material(Shader.Find("UI/Masked")));
        var kept = AddGraphic<Image>(picture, "kept", new Material(Shader.Find("UI/Masked")));
        var hidden = AddGraphic<Image>(picture, "hidden", new Material(Shader.Find("UI/Masked")));
        // Hidden goes inactive before ReInit, so it is passed over and its texture stays null to
        // the end.
        hidden.SceneObject.SetActive(false);
        mask.ReInit();
        // Doomed is destroyed only after ReInit has given it the ramp, so Refresh meets a graphic
        // that is gone and must still go on to kept.
        SceneObject.Destroy(doomed.SceneObject);
        Frame();
        var other = new Texture2D(8, 8);
        picture.SceneObject.GetComponent<RawImage>()!.Texture = other;

        mask.Refresh();

        Assert.True(picture.SceneObject.GetComponent<RawImage>()!.Enabled);
        Assert.Same(other, kept.Material.GetTexture("_AlphaTex"));
        Assert.Equal(new Vector4(0f, 0f, 1f, 1f), kept.Material.GetVector("_AlphaTexUV"));
        // The old ramp shows that ReInit reached this material and that Refresh no longer did.
        Assert.Same(ramp, doomed.Material.GetTexture("_AlphaTex"));
        Assert.Null(hidden.Material.GetTexture("_AlphaTex"));
    }

    [Fact]
    public void AMaskWithoutAPictureReportsItAndChangesNothing()
    {
        var (mask, rect) = Mask(_ => { }, false);
        var graphic = AddGraphic<Image>(rect, "graphic", new Material(Shader.Find("UI/Masked")));

        mask.ReInit();

        // The count takes in the whole test, creation of the mask included, so one report more or
        // fewer fails it.
        Assert.Equal(2, Logged.Count(l => l.Type == LogType.Error && l.Text == "Lack Image or RawImage!"));
        Assert.Null(graphic.Material.GetTexture("_AlphaTex"));
    }

    // A mask of 100 x 40 at the world origin whose picture the setup adds before the mask starts.
    private static (UIGradientMask Mask, RectTransform Rect) Mask(Action<RectTransform> addPicture, bool showMaskGraphic)
    {
        var rect = new SceneObject("mask").AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(100f, 40f);
        addPicture(rect);
        var mask = rect.SceneObject.AddComponent<UIGradientMask>();
        mask.showMaskGraphic = showMaskGraphic;
        return (mask, rect);
    }

    /// <summary>
    /// A null material leaves the graphic on its default one, which has no gradient properties.
    /// </summary>
    private static T AddGraphic<T>(RectTransform parent, string name, Material? material)
        where T : MaskableGraphic, new()
    {
        var graphic = AddStretched(name, parent).SceneObject.AddComponent<T>();
        if (material != null)
        {
            graphic.Material = material;
        }

        return graphic;
    }
}
