/*
 * Loads a whole UI screen from JSON text and checks that the canvas, graphics and widgets in it
 * end up with the fields, references and sizes the text asks for. The text goes through
 * SceneManager.LoadScene as UTF-8 bytes, one frame runs, and objects are then looked up by their
 * path from the scene root. The closing clicks use real screen pixels, so they also prove that the
 * canvas scale reaches pointer handling. The expected numbers all follow from the 800x600 screen
 * of the base class and the 400x300 reference size in the text, so a change to either moves them.
 */
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Core;
using Engine.Ui;
using Engine.Ui.Widgets;

namespace Engine.Tests.Ui;

[Collection(EngineWorldCollection.Name)]
public sealed class UiSceneFileTests : UiScene
{
    /// <summary>
    /// Inside this class the name Screen means this text, not the type whose SetSize the base
    /// constructor calls. A "ref" holds the full path from the scene root, so renaming or moving an
    /// object means editing the references to it as well as the lookups in the test. List comes
    /// after Slider among the canvas children, and the last click relies on that order.
    /// </summary>
    private const string Screen = """
        {
          "objects": [
            { "name": "GameRoot", "children": [
              { "name": "UI", "children": [
                { "name": "Canvas",
                  "components": [
                    { "type": "RectTransform" },
                    { "type": "Canvas", "fields": { "RenderMode": "ScreenSpaceOverlay", "SortingOrder": 10 } },
                    { "type": "CanvasScaler", "fields": { "UiScaleMode": "ScaleWithScreenSize", "ReferenceResolution": [400, 300], "MatchWidthOrHeight": 1 } },
                    { "type": "GraphicRaycaster" }
                  ],
                  "children": [
                    { "name": "Title", "components": [
                      { "type": "RectTransform", "fields": { "AnchorMin": [0, 1], "AnchorMax": [1, 1], "Pivot": [0.5, 1], "SizeDelta": [0, 40] } },
                      { "type": "Text", "fields": { "Content": "更新资源", "FontSize": 24, "Alignment": "MiddleCenter", "Color": { "R": 1, "G": 1, "B": 0, "A": 1 } } }
                    ] },
                    { "name": "Slider", "components": [
                      { "type": "RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "SizeDelta": [200, 20], "AnchoredPosition": [100, 100] } },
                      { "type": "Image", "fields": { "Color": { "R": 0.2, "G": 0.2, "B": 0.2, "A": 1 } } },
                      { "type": "Slider", "fields": { "FillRect": { "ref": "GameRoot/UI/Canvas/Slider/Fill" }, "Value": 0.5 } }
                    ], "children": [
                      { "name": "Fill", "components": [
                        { "type": "RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
                        { "type": "Image" }
                      ] }
                    ] },
                    { "name": "Ok", "components": [
                      { "type": "RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "SizeDelta": [10, 10] } },
                      { "type": "Image" },
                      { "type": "Button", "fields": { "Colors": { "PressedColor": { "R": 1, "G": 0, "B": 0, "A": 1 } } } }
                    ] },
                    { "name": "List", "components": [
                      { "type": "RectTransform", "fields": { "AnchorMin": [1, 0], "AnchorMax": [1, 1], "Pivot": [1, 0.5], "SizeDelta": [150, -20] } },
                      { "type": "Image" },
                      { "type": "Mask", "fields": { "ShowMaskGraphic": false } },
                      { "type": "ScrollRect", "fields": { "Content": { "ref": "GameRoot/UI/Canvas/List/Content" }, "Horizontal": false, "MovementType": "Clamped" } }
                    ], "children": [
                      { "name": "Content", "components": [
                        { "type": "RectTransform", "fields": { "AnchorMin": [0, 1], "AnchorMax": [1, 1], "Pivot": [0.5, 1], "SizeDelta": [0, 600] } }
                      ] }
                    ] }
                  ] }
              ] }
            ] },
            { "name": "EventSystem", "components": [ { "type": "EventSystem", "fields": { "PixelDragThreshold": 5 } }, { "type": "PointerInputModule" } ] }
          ]
        }
        """;

    /// <summary>
    /// The text names components by type, so their types have to be registered before it is loaded.
    /// A static constructor runs before the first instance is made, which puts this ahead of the
    /// test.
    /// </summary>
    static UiSceneFileTests() => ComponentRegistry.RegisterAll(typeof(Canvas).Assembly);

    [Fact]
    public void ASceneFileCarriesAScreenOfCanvasGraphicsAndWidgetsWithTheirFields()
    {
        // The asserts below read sizes and slider-driven anchors, so a frame runs between loading
        // and looking.
        SceneManager.LoadScene("Screen", Encoding.UTF8.GetBytes(Screen));
        Frame();

        var canvas = SceneObject.Find("GameRoot/UI/Canvas")!.GetComponent<Canvas>()!;
        // MatchWidthOrHeight of 1 scales by height alone: 600 / 300 = 2. The canvas then measures
        // 800 / 2 by 600 / 2, which is 400x300 units.
        Assert.Equal((10, 2f), (canvas.SortingOrder, canvas.ScaleFactor));
        Assert.Equal(new Vector2(400, 300), canvas.RectTransform!.Rect.Size);

        var title = SceneObject.Find("GameRoot/UI/Canvas/Title")!.GetComponent<Text>()!;
        // The title's anchors span the full width and its SizeDelta X is 0, so it is as wide as
        // the canvas, 400, and 40 high.
        Assert.Equal(("更新资源", TextAnchor.MiddleCenter, new Vector2(400, 40)), (title.Content, title.Alignment, title.RectTransform!.Rect.Size));

        var slider = SceneObject.Find("GameRoot/UI/Canvas/Slider")!.GetComponent<Slider>()!;
        var fill = SceneObject.Find("GameRoot/UI/Canvas/Slider/Fill")!.GetComponent<RectTransform>()!;
        Assert.Same(fill, slider.FillRect);
        // The text gives Fill an AnchorMax of [1, 1]. Reading 0.5 here shows that the slider has
        // followed its reference and written its own Value into the fill.
        Assert.Equal(new Vector2(0.5f, 1), fill.AnchorMax);

        var list = SceneObject.Find("GameRoot/UI/Canvas/List")!.GetComponent<ScrollRect>()!;
        // The anchors stretch the list over the canvas height, so SizeDelta Y is added to it: 300
        // - 20 = 280. Across, both anchors sit on the right edge and the width is the plain 150.
        Assert.Equal((MovementType.Clamped, false, new Vector2(150, 280)), (list.MovementType, list.Horizontal, list.RectTransform!.Rect.Size));

        // A colour block given in part keeps the rest of the default one.
        var ok = SceneObject.Find("GameRoot/UI/Canvas/Ok")!.GetComponent<Button>()!;
        Assert.Equal(ColorBlock.Default with { PressedColor = Color.Red }, ok.Colors);

        // The slider spans screen pixels 200..600 at y 200..240, the list's right-hand strip 500..800.
        Click(450, 220);
        // (450 - 200) / 400 = 0.625, a point on the track that the list does not cover.
        Assert.Equal(0.625f, slider.Value, 3);
        Click(550, 220);
        // Pixel 550 lies on both the slider and the list, and the later sibling takes the click
        // although its mask graphic is not shown. Had the slider received it, the value would be
        // (550 - 200) / 400 = 0.875.
        Assert.Equal(0.625f, slider.Value, 3);
    }
}
