/*
 * Checks when a pressed object reports a press, a drag or a click, and how it shares the pointer
 * with a scroll view above it. Record attaches callbacks that write one text entry per event into
 * calls, and ItemInScrollView builds the nested scene. Most tests move a simulated mouse and
 * compare the entries, while one passes event data to the handlers directly. The static press
 * counter must be back at zero after each press, however the press ended.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Engine.Ui.Events;
using Engine.Ui.Widgets;

namespace Client.Tests.UI.Forwarders;

/// <summary>The pointer forwarder under real mouse input through the event system, with a hand-moved clock.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class IEventTiggerTests : PointerWorld
{
    /// <summary>
    /// Filled by the callbacks from Record, in the order they fire, so comparing it also checks the
    /// order of events.
    /// </summary>
    private readonly List<string> calls = [];

    public override void Dispose()
    {
        // The press counter is static and outlives the test's scene, so it is cleared before the
        // next test reads it.
        IEventTigger.clickCount = 0;
        base.Dispose();
    }

    /// <summary>
    /// Outside a scroll view even a path of 150 clicks. Inside one, 19 still clicks and 20 does
    /// not, so the limit itself already counts as a drag.
    /// </summary>
    [Theory]
    [InlineData(false, 150, true)]
    [InlineData(true, 19, true)]
    [InlineData(true, 20, false)]
    public void AClickIsSuppressedOnlyByAPathOf20InsideAScrollView(bool inScrollView, int path, bool clicks)
    {
        var item = inScrollView ? ItemInScrollView().Item : Record(AddImage("item", CanvasRect, 100, 100, 300, 100).SceneObject);

        // The longest path ends at x = 270, still over the item, which spans 100 to 400. Leaving
        // the item therefore cannot be what decides the click.
        Drag(120, 150, 120 + path, 150);

        Assert.Equal(clicks, calls.Contains("click"));
        // Only the first two entries are fixed, because the number of drag entries after them
        // depends on the path.
        Assert.Equal(["down", "press True"], calls.Take(2));
        Assert.Contains("up", calls);
        Assert.Equal(0, IEventTigger.clickCount);
        if (clicks)
        {
            // The stored click position is that of the item's transform, not the point where the
            // mouse was.
            Assert.Equal(new Vector2(item.Transform.Position.X, item.Transform.Position.Y), IEventTigger.lastClickPos);
        }
    }

    [Fact]
    public void APressableItemDragsItsScrollViewAndEndsTheDragAtItsRelease()
    {
        var (view, content, _) = ItemInScrollView();

        MoveTo(150, 120);
        Press();
        Assert.Equal(1, IEventTigger.clickCount);
        MoveTo(150, 135);
        MoveTo(150, 185);
        Assert.True(view.Dragging);
        // The content has moved by the whole distance from the press, 185 - 120 = 65, with nothing
        // taken off for the drag threshold.
        Assert.Equal(new Vector2(0, 65), content.AnchoredPosition);

        Release();
        Assert.False(view.Dragging);
    }

    [Fact]
    public void ACellOfATypedListDragsTheListAndALongDragIsNoClick()
    {
        var root = AddRect("list", CanvasRect, 100, 100, 300, 200);
        var list = root.SceneObject.AddComponent<VerticalSuperListView>();
        var content = AddTopContent(AddStretched("viewport", root), 0f);
        AddImage("row", content, 0, 0, 300, 100);
        list.content = content;
        list.m_ContentSpacing = 0f;
        // The cell type is the name of the template object under the content, here the image
        // "row".
        list.getCellType = _ => "row";
        list.onCellUIRefresh = (_, cell, _) => Record(cell);
        // The content, the spacing and both callbacks are set before Init, and LoadData then
        // creates the cells that onCellUIRefresh hands to Record.
        list.Init();
        list.LoadData(10, 0);
        Frame();

        Drag(150, 250, 150, 260);
        Assert.True(content.AnchoredPosition.Y > 0f, "list at " + content.AnchoredPosition);
        // A path of 10 moves the list and still counts as a click, since it is below the limit of
        // 20.
        Assert.Single(calls, "click");

        Drag(150, 250, 150, 300);
        Assert.True(content.AnchoredPosition.Y > 50f, "list at " + content.AnchoredPosition);
        // The path of 50 adds no second click, so the one entry is still that of the first drag.
        Assert.Single(calls, "click");
    }

    [Fact]
    public void AHeldPressReportsEveryFrameAndItsEndAndThenClicksNothing()
    {
        var item = Record(AddImage("item", CanvasRect, 100, 100, 300, 100).SceneObject);
        var trigger = item.GetComponent<IEventTigger>()!;
        trigger.OnPressTimeCallBcak = (_, held) => calls.Add("held " + held);

        MoveTo(150, 150);
        Press();
        Frame();
        Frame();
        Release();

        // The press and the two frames after it give three held reports. The release reports the
        // end of the hold before up, and no click follows.
        Assert.Equal(["down", "press True", "held True", "held True", "held True", "held False", "up", "press False"], calls);

        // Without the held-press callback the same press clicks.
        trigger.OnPressTimeCallBcak = null;
        calls.Clear();
        Press();
        Frame();
        Release();
        // Drag entries are left out so that only the order of press, release and click is
        // compared.
        Assert.Equal(["down", "press True", "up", "press False", "click"], calls.Where(c => !c.StartsWith("drag", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("release")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void TwoPressesCountOnceAndEndingThePressCountsItOffOnce(string end)
    {
        var item = Record(AddImage("item", CanvasRect, 100, 100, 300, 100).SceneObject);
        var trigger = item.GetComponent<IEventTigger>()!;
        // The event data is made by hand so that a second press can arrive without a release
        // between, which simulated mouse input would not give.
        var data = new PointerEventData(EventSystem.Current) { Position = new Vector2(150, 150) };

        trigger.OnPointerDown(data);
        trigger.OnPointerDown(data);
        Assert.Equal(1, IEventTigger.clickCount);
        Assert.Equal(["down", "press True"], calls);

        // Ending the press twice shows that the counter stops at 0 and does not go down to -1 the
        // second time.
        for (var i = 0; i < 2; i++)
        {
            switch (end)
            {
                case "release":
                    trigger.OnPointerUp(data);
                    break;
                case "disable":
                    trigger.Enabled = false;
                    break;
                default:
                    // Only the forwarder component is destroyed here; its object stays in the
                    // scene.
                    SceneObject.DestroyImmediate(trigger);
                    break;
            }

            Assert.Equal(0, IEventTigger.clickCount);
        }

        // Whichever way the press ended, the press callback hears false, so a script can undo what
        // it did on true.
        Assert.Equal("press False", calls[^1]);
    }

    [Fact]
    public void AViewOnTheOwnObjectIsFoundAndOneOnTheRootNever()
    {
        var rootView = new SceneObject("root").AddComponent<ScrollRect>();
        var onRoot = new SceneObject("onRoot");
        onRoot.Transform.SetParent(rootView.Transform);
        // The search passes over a view on the topmost object, whether it starts from a child or
        // from that object itself.
        Assert.Null(ScrollParent.Find<ScrollRect>(onRoot));
        Assert.Null(ScrollParent.Find<ScrollRect>(rootView.SceneObject));

        var own = new SceneObject("own");
        own.Transform.SetParent(rootView.Transform);
        var ownView = own.AddComponent<ScrollRect>();
        // The view on the object itself is found because that object has a parent and so is not
        // the root.
        Assert.Same(ownView, ScrollParent.Find<ScrollRect>(own));
    }

    /// <summary>
    /// A distance of 0 switches the callback off, although the same three drag events occur. With
    /// 10, the first event lies exactly at the distance and already counts.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(10f, 3)]
    public void TheDragDistanceCallbackFiresForEveryDragFarEnoughFromThePress(float distance, int expected)
    {
        var item = Record(AddImage("item", CanvasRect, 100, 100, 300, 100).SceneObject);
        var trigger = item.GetComponent<IEventTigger>()!;
        trigger.dragDistance = distance;
        var far = new List<float>();
        trigger.OnDragDistanceCallBack = (_, x, _) => far.Add(x);

        // Drag events begin 10 from the press (the event system's threshold): at 160, 165 and 170.
        Drag(150, 150, 170, 150);
        Assert.Equal(expected, far.Count);
        // The reported x is the pointer's position, so the distance is found by subtracting the
        // press at 150.
        Assert.All(far, x => Assert.True(x - 150 >= distance));
    }

    [Fact]
    public void AForcedReleaseEndsThePressAndTheRealReleaseClicksNothing()
    {
        var item = Record(AddImage("item", CanvasRect, 100, 100, 300, 100).SceneObject);
        var trigger = item.GetComponent<IEventTigger>()!;

        // Without a press the forced release must do nothing, or scripts would hear an up that had
        // no down.
        trigger.ForcePressExit();
        Assert.Empty(calls);

        MoveTo(150, 150);
        Press();
        trigger.ForcePressExit();
        // The counter is checked before the mouse button goes up, so it is the forced release that
        // counted the press off.
        Assert.Equal(0, IEventTigger.clickCount);
        Release();

        Assert.Equal(["down", "press True", "up", "press False"], calls);
    }

    [Fact]
    public void DisabledWhilePressedItLetsGoOfTheScrollViewToo()
    {
        var (view, _, item) = ItemInScrollView();
        MoveTo(150, 120);
        Press();
        // The press alone has put the view into its dragging state, with no movement yet.
        // Disabling the item must therefore end that drag, or the view would go on following the
        // pointer.
        Assert.True(view.Dragging);

        item.GetComponent<IEventTigger>()!.Enabled = false;

        Assert.False(view.Dragging);
        Assert.Equal("press False", calls[^1]);
    }

    [Fact]
    public void TheGraphicIsTheFirstBelowTheObjectAndItsRaycastSwitchIsRestored()
    {
        var holder = AddRect("holder", CanvasRect, 0, 0, 10, 10).SceneObject;
        var trigger = IEventTigger.Get(holder);
        // A second Get returns the component that the first one added, so callbacks already set on
        // it stay in place.
        Assert.Same(trigger, IEventTigger.Get(holder));
        // There is no graphic below the holder yet. The call must get by without one, and a later
        // call must still find a graphic added since.
        trigger.OpenRaycastTarget();

        var inner = AddImage("inner", holder.Transform, 0, 0, 10, 10);
        // The image is inactive, so the search has to include inactive objects.
        inner.SceneObject.SetActive(false);
        inner.RaycastTarget = false;
        trigger.OpenRaycastTarget();
        Assert.True(inner.RaycastTarget);
        // The value from before the switch is kept, and ResetRaycastTarget puts back that value,
        // here false.
        Assert.False(trigger.originalRaycastTarget);
        trigger.ResetRaycastTarget();
        Assert.False(inner.RaycastTarget);
    }

    /// <summary>
    /// Replaces the item's callbacks with ones that log to calls, and returns the same item so that
    /// the call can wrap its creation.
    /// </summary>
    private SceneObject Record(SceneObject item)
    {
        var trigger = IEventTigger.Get(item);
        trigger.OnPointerDownCallBack = (_, _) => calls.Add("down");
        trigger.OnPointerUpCallBack = (_, _) => calls.Add("up");
        trigger.OnPressCallBack = (_, pressed) => calls.Add("press " + pressed);
        trigger.OnClickCallBack = _ => calls.Add("click");
        trigger.OnDragCallBack = (_, x, y) => calls.Add("drag " + x + "," + y);
        return item;
    }

    /// <summary>A scroll view at (100, 100), 300 x 200, with one pressable item, 200 high, at the top of its content.</summary>
    private (ScrollRect View, RectTransform Content, SceneObject Item) ItemInScrollView()
    {
        var (view, content) = AddScrollView<ScrollRect>(100);
        var item = Record(AddImage("item", content, 0, 800, 300, 200).SceneObject);
        Frame();
        return (view, content, item);
    }
}
