/*
 * Checks the draw commands that FrameRenderer.Build makes from a scene: their order, clipping,
 * colour, text lines, texture coordinates and material. Each test sets up canvases and graphics,
 * calls Draw to fill the shared list, and compares the commands. Many checks find commands by
 * index or colour, so the drawing order and the distinct colours are part of the set-up. Pixels
 * are never rendered here.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Core;
using Engine.Ui;
using Engine.Ui.Widgets;

namespace Engine.Tests.Ui;

[Collection(EngineWorldCollection.Name)]
public sealed class UiRendererTests : UiScene
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Green = new(0, 1, 0);
    private static readonly Color Blue = new(0, 0, 1);
    /// <summary>
    /// Draw refills the same list, so commands of an earlier Draw must be read before the next one.
    /// </summary>
    private readonly DrawList list = new();

    [Fact]
    public void CanvasesDrawBySortingOrderOverTheWorldAndGraphicsInHierarchyOrder()
    {
        var front = AddCanvas("Front", 1);
        var back = AddCanvas("Back", 0);
        AddImage("front", front.Transform, 0, 0, 10, 10, Red);
        var panel = AddImage("panel", back.Transform, 0, 0, 10, 10, Green);
        AddImage("child", panel.Transform, 0, 0, 10, 10, Blue);
        var nested = AddRect("nested", back.Transform, 0, 0, 10, 10).SceneObject.AddComponent<Canvas>();
        // Without the override the nested canvas would stay with its parent; with it, its order of
        // 2 puts it above "Front" at 1.
        nested.OverrideSorting = true;
        nested.SortingOrder = 2;
        AddImage("popup", nested.Transform, 0, 0, 10, 10, Red with { G = 1 });
        var world = new WorldDraw();
        // The registration is shared beyond this test, so it is undone even when drawing throws.
        DrawSources.Add(world);
        try
        {
            Draw();
        }
        finally
        {
            DrawSources.Remove(world);
        }

        Assert.Equal(
            [(false, 50, Color.White), (true, 0, Green), (true, 0, Blue), (true, 1, Red), (true, 2, Red with { G = 1 })],
            list.Commands.ToArray().Select(c => (c.Order.Overlay, c.Order.SortingOrder, c.Color)));
    }

    [Fact]
    public void MasksClipWhatLiesBelowThemAndAHiddenMaskGraphicStillClips()
    {
        var view = AddImage("view", CanvasRect, 100, 100, 200, 100, Green);
        var mask = view.SceneObject.AddComponent<Mask>();
        // Spans 150 to 450 in x, while the view ends at 300, so the two masks together leave 150
        // to 300.
        var inner = AddRect("inner", view.Transform, 50, 0, 300, 100);
        inner.SceneObject.AddComponent<RectMask2D>();
        AddImage("row", inner, 0, 20, 400, 30, Blue);
        // Starts at world y 300, above the clip that ends at 200, so no command is made for it.
        AddImage("gone", inner, 0, 200, 100, 30, Red);
        var free = AddImage("free", inner, 0, 20, 400, 30, Red);
        free.Maskable = false;

        Draw();
        Assert.Equal(
            [(Green, (Rect?)null), (Blue, new Rect(150, 100, 150, 100)), (Red, null)],
            list.Commands.ToArray().Select(c => (c.Color, c.Clip)));
        // Bounds keep the full 400 width; clipping is carried separately in Clip.
        Assert.Equal(new Rect(150, 120, 400, 30), list.Commands[1].Bounds);

        // The green graphic is no longer drawn, but its mask must not take the row along with it.
        mask.ShowMaskGraphic = false;
        Draw();
        Assert.Equal([Blue, Red], list.Commands.ToArray().Select(c => c.Color));
    }

    [Fact]
    public void CanvasGroupsMultiplyTheirAlphaDownTheTreeUntilOneIgnoresItsParents()
    {
        var outer = AddRect("outer", CanvasRect, 0, 0, 100, 100);
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = AddImage("inner", outer, 0, 0, 50, 50, Red with { A = 0.8f });
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var alone = AddImage("alone", outer, 0, 0, 50, 50);
        var own = alone.SceneObject.AddComponent<CanvasGroup>();
        own.Alpha = 0.25f;
        own.IgnoreParentGroups = true;
        AddImage("faded out", outer, 0, 0, 50, 50).SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;

        Draw();

        // The inner image gets 0.8 × 0.5 × 0.5 = 0.2. "alone" ignores the outer 0.5 and keeps
        // 0.25, and the image with alpha 0 makes no command.
        Assert.Equal([0.2f, 0.25f], list.Commands.ToArray().Select(c => MathF.Round(c.Color.A, 4)));
    }

    [Fact]
    public void APressedButtonTintsItsGraphicAndACanvasGroupGreysItOut()
    {
        // White, so that the drawn colour can be compared with the tint itself.
        var image = AddImage("button", CanvasRect, 0, 0, 100, 40, new Color(1, 1, 1, 1));
        var button = image.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        MoveTo(50, 20);
        Press();
        Draw();
        Assert.Equal(ColorBlock.Default.PressedColor, list.Commands[0].Color);
        Release();
        Assert.Equal(1, clicks);

        // The same click as before must now leave the count at 1 and show the disabled tint.
        image.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        Click(50, 20);
        Draw();
        Assert.Equal(1, clicks);
        Assert.Equal(ColorBlock.Default.DisabledColor, list.Commands[0].Color);
    }

    [Fact]
    public void TextWrapsAtItsWidthBreakingBetweenWideCharactersAndAtSpaces()
    {
        var text = AddRect("label", CanvasRect, 0, 0, 80, 100).SceneObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Content = "你好世界你好";
        text.Alignment = TextAnchor.UpperCenter;

        Draw();
        // Four characters of 20 units fill the width of 80. Lines are 24 high and start from the
        // top at 100, which gives y 76 and 52. Each line has a box of its own, so the alignment
        // keeps its horizontal part and turns to the middle vertically.
        Assert.Equal(
            [("你好世界", new Rect(0, 76, 80, 24), TextAnchor.MiddleCenter), ("你好", new Rect(0, 52, 80, 24), TextAnchor.MiddleCenter)],
            list.Commands.ToArray().Select(c => (c.Text, c.Bounds, c.Alignment)));
        Assert.Equal(20f, list.Commands[0].FontSize);

        text.Content = "one two three\nfour";
        text.VerticalOverflow = VerticalWrapMode.Truncate;
        // Three lines of 24 fit 72 exactly. At a height of 50 only two fit, and Truncate drops the
        // third as a whole.
        text.RectTransform!.SizeDelta = new Vector2(90, 72);
        Draw();
        Assert.Equal(["one two", "three", "four"], list.Commands.ToArray().Select(c => c.Text));

        text.RectTransform.SizeDelta = new Vector2(90, 50);
        Draw();
        Assert.Equal(["one two", "three"], list.Commands.ToArray().Select(c => c.Text));
    }

    [Fact]
    public void ASlicedImageKeepsItsSpriteBorderAndStretchesTheRest()
    {
        var texture = new Texture2D(40, 40);
        var image = AddImage("frame", CanvasRect, 0, 0, 100, 50);
        // A border of 10 on a 40 pixel texture is 0.25 in texture coordinates.
        image.Sprite = Sprite.Create(texture, new Rect(0, 0, 40, 40), new Vector4(10, 10, 10, 10));
        image.Type = ImageType.Sliced;

        Draw();

        var parts = list.Commands.ToArray();
        // Three rows of three, starting at the lower left: index 0 is that corner, 4 the centre
        // and 8 the upper right. Corners stay 10 by 10, while the centre takes 100 - 20 by 50 -
        // 20.
        Assert.Equal(9, parts.Length);
        Assert.All(parts, c => Assert.Same(texture, c.Texture));
        Assert.Equal((new Rect(0, 0, 10, 10), new Rect(0, 0, 0.25f, 0.25f)), (parts[0].Bounds, parts[0].Uv));
        Assert.Equal((new Rect(10, 10, 80, 30), new Rect(0.25f, 0.25f, 0.5f, 0.5f)), (parts[4].Bounds, parts[4].Uv));
        Assert.Equal((new Rect(90, 40, 10, 10), new Rect(0.75f, 0.75f, 0.25f, 0.25f)), (parts[8].Bounds, parts[8].Uv));
    }

    [Fact]
    public void ARawImageDrawsItsUvRectAndACameraCanvasDrawsWhereItsCameraProjectsIt()
    {
        var canvas = AddCameraCanvas("CameraCanvas", 3, 1f);
        var raw = AddRect("picture", canvas.Transform, 200, 100, 100, 100).SceneObject.AddComponent<RawImage>();
        raw.Texture = new Texture2D(4, 4);
        raw.UvRect = new Rect(0.5f, 0, 0.5f, 1);

        Draw();

        var command = list.Commands[0];
        // A camera canvas is not an overlay, but it still passes on its sorting order of 3.
        Assert.Equal((false, 3, new Rect(0.5f, 0, 0.5f, 1)), (command.Order.Overlay, command.Order.SortingOrder, command.Uv));
        Assert.Equal(200f, command.Bounds.X, 2);
        Assert.Equal(100f, command.Bounds.Y, 2);
        Assert.Equal(100f, command.Bounds.Width, 2);
    }

    [Fact]
    public void AGraphicWithItsOwnMaterialDrawsThroughItWithTheWorldPositionsOfItsPixels()
    {
        var plain = AddImage("plain", CanvasRect, 0, 0, 10, 10, Red);
        var masked = AddImage("masked", CanvasRect, 100, 50, 200, 100, Green);
        var material = new Material(Shader.Find("UI/Masked"));
        masked.Material = material;
        var canvas = AddCameraCanvas("CameraCanvas", 3, 1f);
        var far = AddRect("far", canvas.Transform, 200, 100, 100, 100).SceneObject.AddComponent<Image>();
        far.Material = material;

        Draw();

        var commands = list.Commands.ToArray();
        // Keyed by colour, so the overlay images must differ in colour or building the dictionary
        // throws.
        var byColor = commands.Where(c => c.Order.Overlay).ToDictionary(c => c.Color);
        // The property returns the shared default material, yet the command carries none.
        Assert.Null(byColor[Red].Material);
        Assert.Same(Graphic.DefaultGraphicMaterial, plain.Material);
        Assert.Same(material, byColor[Green].Material);
        // (150, 75) is 50 of 200 across and 25 of 100 up, a quarter each way.
        AssertMaps(byColor[Green], new Vector2(150, 75), masked.RectTransform!, new Vector2(0.25f, 0.25f));
        var projected = commands.Single(c => !c.Order.Overlay);
        AssertMaps(projected, projected.Bounds.Center, far.RectTransform!, new Vector2(0.5f, 0.5f));

        // Null goes back to the default material instead of being stored.
        masked.Material = null!;
        Assert.Same(Graphic.DefaultGraphicMaterial, masked.Material);
    }

    // The screen point maps to the world point at a fraction of the graphic's rect.
    private static void AssertMaps(DrawCommand command, Vector2 screen, RectTransform rect, Vector2 fraction)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        // Goes from the lower-left corner by a fraction of the width and height, which holds for
        // rects that are not rotated.
        var expected = new Vector2(corners[0].X, corners[0].Y) + (new Vector2(corners[2].X - corners[0].X, corners[2].Y - corners[0].Y) * fraction);
        var world = Vector2.Transform(screen, command.ScreenToWorld);
        Assert.Equal(expected.X, world.X, 3);
        Assert.Equal(expected.Y, world.Y, 3);
    }

    private void Draw() => FrameRenderer.Build(list, ScreenWidth, ScreenHeight);

    private sealed class WorldDraw : IDrawSource
    {
        /// <summary>
        /// The high order shows that the overlay canvases come later by kind and not by number.
        /// </summary>
        public void Draw(DrawList list) => list.AddRectangle(new Rect(0, 0, 5, 5), Color.White, new DrawOrder(50));
    }
}
