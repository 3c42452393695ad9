/*
 * Checks that copies of one loaded template are independent of the template and of one another.
 * The JSON is written to a temporary file, loaded once and instantiated twice under the base
 * class's canvas, with the second copy moved 400 units right so that the two do not overlap. After
 * a frame, the references and sizes inside both copies are checked, then clicks on one copy must
 * leave the other unchanged. A third copy, made from one that has been clicked, shows which state
 * is not carried over.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.Tests.Core;
using Engine.Ui;
using Engine.Ui.Widgets;

namespace Engine.Tests.Ui;

/// <summary>A UI template read from a file and placed twice: each copy is laid out in its parent and its widgets point into it.</summary>
[Collection(EngineWorldCollection.Name)]
public sealed class UiTemplateTests : UiScene
{
    /// <summary>
    /// References start at the template's own root, Panel, and not at a scene path, so they hold
    /// wherever a copy is placed. Both copies are named alike and share these paths, which is why
    /// the test compares object identity and not names. The slider, the toggle and the scroll view
    /// with its bar cover references to a RectTransform, to a graphic and to another widget.
    /// </summary>
    private const string Panel = """
        { "name": "Panel", "components": [
            { "type": "RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "SizeDelta": [300, 200] } },
            { "type": "Image" },
            { "type": "CanvasGroup", "fields": { "Alpha": 0.5 } }
          ], "children": [
            { "name": "Progress", "components": [
                { "type": "RectTransform", "fields": { "AnchorMin": [0, 1], "AnchorMax": [1, 1], "Pivot": [0.5, 1], "SizeDelta": [-20, 20], "AnchoredPosition": [0, -10] } },
                { "type": "Image" },
                { "type": "Slider", "fields": { "FillRect": { "ref": "Panel/Progress/Fill" }, "HandleRect": { "ref": "Panel/Progress/Handle" }, "Value": 0.5 } }
              ], "children": [
                { "name": "Fill", "components": [ { "type": "RectTransform", "fields": { "SizeDelta": [0, 0] } }, { "type": "Image", "fields": { "RaycastTarget": false } } ] },
                { "name": "Handle", "components": [ { "type": "RectTransform", "fields": { "SizeDelta": [10, 0] } } ] }
              ] },
            { "name": "Sound", "components": [
                { "type": "RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "SizeDelta": [40, 40], "AnchoredPosition": [10, 10] } },
                { "type": "Image" },
                { "type": "Toggle", "fields": { "Graphic": { "ref": "Panel/Sound/Check" }, "IsOn": true } }
              ], "children": [
                { "name": "Check", "components": [ { "type": "RectTransform" }, { "type": "Image" } ] }
              ] },
            { "name": "List", "components": [
                { "type": "RectTransform", "fields": { "AnchorMin": [1, 0], "AnchorMax": [1, 0], "Pivot": [1, 0], "SizeDelta": [100, 150] } },
                { "type": "Image" },
                { "type": "RectMask2D" },
                { "type": "ScrollRect", "fields": { "Content": { "ref": "Panel/List/Content" }, "VerticalScrollbar": { "ref": "Panel/List/Bar" }, "Horizontal": false } }
              ], "children": [
                { "name": "Content", "components": [ { "type": "RectTransform", "fields": { "AnchorMin": [0, 1], "AnchorMax": [1, 1], "Pivot": [0.5, 1], "SizeDelta": [0, 300] } } ] },
                { "name": "Bar", "components": [
                    { "type": "RectTransform", "fields": { "AnchorMin": [1, 0], "AnchorMax": [1, 1], "Pivot": [1, 0.5], "SizeDelta": [10, 0] } },
                    { "type": "Scrollbar", "fields": { "HandleRect": { "ref": "Panel/List/Bar/Handle" }, "Direction": "BottomToTop" } }
                  ], "children": [
                    { "name": "Handle", "components": [ { "type": "RectTransform", "fields": { "SizeDelta": [0, 0] } }, { "type": "Image" } ] }
                  ] }
              ] }
          ] }
        """;

    /// <summary>
    /// Component types must be registered before the template is loaded, because the JSON refers to
    /// them by name.
    /// </summary>
    static UiTemplateTests() => ComponentRegistry.RegisterAll(typeof(Canvas).Assembly);

    [Fact]
    public void EachCopyOfAUiTemplateIsLaidOutInItsParentAndItsWidgetsPointIntoIt()
    {
        // The random part keeps runs that overlap in time from writing to the same file.
        var file = Path.Combine(Path.GetTempPath(), "morvex-ui-template-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, Panel);
        SceneObject template;
        try
        {
            // The variable is declared outside the try block so that it can be used after the
            // clean-up.
            template = ObjectTemplates.LoadFromFile(file);
        }
        finally
        {
            // Deletes the file even when loading throws. It is also gone before the first copy is
            // made, so Instantiate has to work from the loaded template alone.
            File.Delete(file);
        }

        // Both copies start at the canvas's bottom left corner, where the template's anchors and
        // pivot put them. Moving the second gives panels at 0..300 and 400..700 across.
        var left = SceneObject.Instantiate(template, CanvasRect);
        var right = SceneObject.Instantiate(template, CanvasRect);
        ((RectTransform)right.Transform).AnchoredPosition = new Vector2(400, 0);
        // Lays out the copies at their final places before sizes are read and clicks are aimed.
        Frame();

        foreach (var copy in new[] { left, right })
        {
            var slider = copy.Transform.Find("Progress")!.SceneObject.GetComponent<Slider>()!;
            // Assert.Same compares identity, so a reference still pointing into the template or
            // into the other copy fails, even though the object there has the same name and
            // values.
            Assert.Same(copy.Transform.Find("Progress/Fill"), slider.FillRect);
            Assert.Same(copy.Transform.Find("Progress/Handle"), slider.HandleRect);
            // The track stretches across the 300-wide panel with a SizeDelta X of -20, hence 280.
            Assert.Equal((0.5f, new Vector2(280, 20)), (slider.Value, slider.RectTransform!.Rect.Size));
            var toggle = copy.Transform.Find("Sound")!.SceneObject.GetComponent<Toggle>()!;
            // The toggle refers to an Image and not to a RectTransform, so the reference has to
            // resolve to the component of that type on the Check object.
            Assert.Same(copy.Transform.Find("Sound/Check")!.SceneObject.GetComponent<Image>(), toggle.Graphic);
            var list = copy.Transform.Find("List")!.SceneObject.GetComponent<ScrollRect>()!;
            Assert.Same(copy.Transform.Find("List/Content"), list.Content);
            var bar = copy.Transform.Find("List/Bar")!.SceneObject.GetComponent<Scrollbar>()!;
            // Two links are followed here: the view must hold its own copy's bar, and that bar, in
            // the next check, its own copy's handle.
            Assert.Same(bar, list.VerticalScrollbar);
            Assert.Same(copy.Transform.Find("List/Bar/Handle"), bar.HandleRect);
            Assert.Equal(0.5f, copy.GetComponent<CanvasGroup>()!.Alpha);
        }

        // The copies answer the pointer each on its own: the slider tracks span 10..290 and 410..690.
        Click(10 + (280 * 0.25f), 180);
        // The click is at x = 10 + 70 = 80 and y = 180, inside the left track, which spans
        // 170..190 in height. The right slider must keep the 0.5 from the template.
        Assert.Equal(0.25f, left.Transform.Find("Progress")!.SceneObject.GetComponent<Slider>()!.Value, 3);
        Assert.Equal(0.5f, right.Transform.Find("Progress")!.SceneObject.GetComponent<Slider>()!.Value, 3);
        Click(430, 30);
        // (430, 30) is the centre of the right copy's 40x40 box, which starts at 400 + 10 across
        // and 10 up. Both toggles began on, so one click turns the right one off and must leave
        // the left one on.
        Assert.True(left.Transform.Find("Sound")!.SceneObject.GetComponent<Toggle>()!.IsOn);
        Assert.False(right.Transform.Find("Sound")!.SceneObject.GetComponent<Toggle>()!.IsOn);
        // The check mark follows the state: turning the toggle off disables the image in the same
        // copy.
        Assert.False(right.Transform.Find("Sound/Check")!.SceneObject.GetComponent<Image>()!.Enabled);

        // A copy of a widget the pointer has just used starts untouched.
        var third = SceneObject.Instantiate(right, CanvasRect);
        // The right toggle was the last widget clicked and still holds the selection. No frame
        // runs after the third copy is made, so Instantiate itself has to leave that copy in the
        // Normal state.
        Assert.Equal(SelectionState.Selected, right.Transform.Find("Sound")!.SceneObject.GetComponent<Toggle>()!.CurrentSelectionState);
        Assert.Equal(SelectionState.Normal, third.Transform.Find("Sound")!.SceneObject.GetComponent<Toggle>()!.CurrentSelectionState);
    }
}
