/*
 * Covers toggles, event triggers and click counting through real mouse clicks on small images
 * placed at the canvas's corner. The tests attach listeners that write to a list, click, and
 * compare the list, so they check the order and number of notifications as well as the final
 * state.
 */
using Engine.Tests.Core;
using Engine.Ui;
using Engine.Ui.Events;
using Engine.Ui.Widgets;

namespace Engine.Tests.Ui.Widgets;

[Collection(EngineWorldCollection.Name)]
public sealed class WidgetTests : UiScene
{
    [Fact]
    public void AToggleFlipsOnEachClickAndShowsItsCheckMarkOnlyWhileOn()
    {
        var box = AddImage("box", CanvasRect, 0, 0, 40, 40);
        var check = AddImage("check", box.Transform, 5, 5, 30, 30);
        // Lets clicks on the mark fall through to the box, which carries the toggle.
        check.RaycastTarget = false;
        var toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);

        // No frame has run since the mark was assigned, so assigning it must already hide it while
        // the toggle is off.
        Assert.False(check.Enabled);
        Click(20, 20);
        Assert.True(toggle.IsOn && check.Enabled);
        Click(20, 20);
        toggle.SetIsOnWithoutNotify(true);

        // Setting the state without notifying adds no third entry, yet the mark must still come
        // back on.
        Assert.Equal([true, false], heard);
        Assert.True(check.Enabled);
    }

    [Fact]
    public void AnEventTriggerRunsTheEntriesOfEachEventItReceivesInOrder()
    {
        var trigger = AddImage("trigger", CanvasRect, 0, 0, 100, 100).SceneObject.AddComponent<EventTrigger>();
        var log = new List<string>();
        trigger.Add(EventTriggerType.PointerClick).Callback.AddListener(_ => log.Add("click 1"));
        trigger.Add(EventTriggerType.PointerDown).Callback.AddListener(e => log.Add("down at " + ((PointerEventData)e).PressPosition));
        trigger.Add(EventTriggerType.PointerClick).Callback.AddListener(_ => log.Add("click 2"));
        trigger.Add(EventTriggerType.EndDrag).Callback.AddListener(_ => log.Add("end drag"));

        Click(10, 10);

        // Down comes first although it was added second, because the press precedes the click. The
        // two click entries keep the order they were added in, and without a drag the last entry
        // stays silent.
        Assert.Equal(["down at <10, 10>", "click 1", "click 2"], log);
    }

    [Fact]
    public void ASecondPressSoonAfterOnTheSameButtonCountsAsADoubleClick()
    {
        var image = AddImage("button", CanvasRect, 0, 0, 100, 100);
        var counts = new List<int>();
        image.SceneObject.AddComponent<Button>();
        image.SceneObject.AddComponent<EventTrigger>().Add(EventTriggerType.PointerClick).Callback
            .AddListener(e => counts.Add(((PointerEventData)e).ClickCount));

        Click(10, 10);
        Press();
        Release();
        // Idle frames let the time allowed for a double click run out, so the third click counts
        // as 1 again.
        for (var i = 0; i < 15; i++)
        {
            Frame();
        }

        Press();
        Release();

        Assert.Equal([1, 2, 1], counts);
    }
}
