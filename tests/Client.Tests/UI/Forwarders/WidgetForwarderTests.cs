/*
 * Drives the scroll view, slider and button subclasses with simulated mouse input and checks both
 * their own behaviour and the callbacks they add. The scroll view tests link two views side by
 * side and count the events that reach each. Callbacks write into calls, whose order shows whether
 * a widget reports before or after its own handling.
 */
using System.Numerics;
using Engine.Ui;
using Engine.Ui.Widgets;

namespace Client.Tests.UI.Forwarders;

/// <summary>The scroll view, slider and button that report to scripts, under real mouse input.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class WidgetForwarderTests : PointerWorld
{
    private readonly List<string> calls = [];

    [Fact]
    public void AFrozenScrollViewStillDrivesItsLinkedViewAndReportsTheFirstDragOfEachDrag()
    {
        var (frozen, frozenContent) = AddScrollView<IScrollRect>(100);
        var (linked, linkedContent) = AddScrollView<ScrollRect>(450);
        // The frozen view must keep its own content in place and still pass the drag on to the
        // linked one.
        frozen.IsForbidMove = true;
        frozen.interflowScrollRect = linked;
        frozen.OnInitializePotentialDragCallBack = _ => calls.Add("potential");
        frozen.OnBeginDragCallBack = _ => calls.Add("begin");
        frozen.OnDragCallBack = _ => calls.Add("drag");
        frozen.OnEndDragCallBack = _ => calls.Add("end");
        frozen.AddOnFirstDragCallBack(_ => calls.Add("first"));

        Drag(150, 120, 150, 170);

        Assert.Equal(Vector2.Zero, frozenContent.AnchoredPosition);
        Assert.True(linkedContent.AnchoredPosition.Y > 30, "linked view at " + linkedContent.AnchoredPosition);
        // A path of 50 gives drags at 10, 15 and so on up to 50, which makes nine.
        AssertOneDrag(9);

        calls.Clear();
        Drag(150, 120, 150, 140);
        // The path of 20 gives drags at 10, 15 and 20. The entry "first" comes once again, so its
        // state is reset between drags.
        AssertOneDrag(3);
    }

    [Fact]
    public void TwoViewsLinkedToEachOtherHandAnEventOverOnce()
    {
        var (first, firstContent) = AddScrollView<IScrollRect>(100);
        var (second, secondContent) = AddScrollView<IScrollRect>(450);
        first.interflowScrollRect = second;
        // With each view pointing at the other, an event that was handed back would go round
        // without end. Nine drags for a path of 50 show that the second view gets each one once.
        second.interflowScrollRect = first;
        var drags = 0;
        second.OnDragCallBack = _ => drags++;

        Drag(150, 120, 150, 170);

        Assert.Equal(firstContent.AnchoredPosition, secondContent.AnchoredPosition);
        Assert.Equal(9, drags);
    }

    [Fact]
    public void TheSliderReportsItsPressAndReleaseAfterItsOwnHandling()
    {
        var track = AddRect("track", CanvasRect, 100, 100, 200, 20);
        var fill = AddRect("fill", track, 0, 0, 0, 0);
        var slider = track.SceneObject.AddComponent<ISlider>();
        slider.FillRect = fill;
        slider.OnPointerDownCallBack = (obj, data) => calls.Add("down " + obj.Name + " " + slider.Value.ToString("0.00", null));
        slider.OnPointerUpCallBack = (obj, _) => calls.Add("up " + obj.Name);
        // The image gives the pointer something to hit over the full length of the track.
        AddImage("hit", track, 0, 0, 200, 20).RaycastTarget = true;

        Drag(150, 110, 250, 110);

        // The press at 150 lies 50 along a track of 200, which is 0.25. That value is already set
        // when the callback reads it, so the slider handled the press first.
        Assert.Equal(["down track 0.25", "up track"], calls);
        Assert.Equal(0.75f, slider.Value, 0.01f);
    }

    [Fact]
    public void AForcedExitReleasesAndDeselectsTheButtonOnlyAfterAPress()
    {
        var image = AddImage("button", CanvasRect, 100, 100, 200, 50);
        var button = image.SceneObject.AddComponent<IButton>();
        button.OnClick.AddListener(() => calls.Add("click"));

        // With no press under way the forced exit must leave the state as it was.
        button.ForcePressExit();
        Assert.Equal(SelectionState.Normal, button.CurrentSelectionState);

        MoveTo(150, 120);
        Press();
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        button.ForcePressExit();
        // The pointer is still over the button, so letting go leads to Highlighted and not to
        // Normal.
        Assert.Equal(SelectionState.Highlighted, button.CurrentSelectionState);
        Release();
        // The forced exit does not cancel the click: the real release still raises it once.
        Assert.Equal(["click"], calls);
    }

    // Drag events begin 10 from the press; a 5-pixel step then reaches a frame each.
    private void AssertOneDrag(int dragEvents) =>
        Assert.Equal(["potential", "begin", "drag", "first", .. Enumerable.Repeat("drag", dragEvents - 1), "end"], calls);
}
