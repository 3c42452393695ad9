/*
 * Checks which objects receive pointer events and in what order, from raycast to handler. Each
 * test builds images on a canvas, attaches recorders that write to one shared log, moves and
 * presses a simulated mouse, and compares the log with the expected sequence. Recorders are mostly
 * narrowed through Only, so that hover or drag events a test is not about stay out of the
 * comparison. The nested classes supply custom hit shapes and a failing handler.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Core;
using Engine.Ui;
using Engine.Ui.Events;

namespace Engine.Tests.Ui.Events;

[Collection(EngineWorldCollection.Name)]
public sealed class EventRoutingTests : UiScene
{
    /// <summary>
    /// Shared by the recorders of a test. The test framework creates a new instance per test, so it
    /// starts empty.
    /// </summary>
    private readonly List<string> log = [];

    [Fact]
    public void AClickGoesToTheTopMostTargetOnlyInDownUpClickOrder()
    {
        // The images span 100 to 300 and 150 to 350 on both axes, so (200, 200) lies in both and
        // (120, 120) only in the lower one.
        var below = Recorder(AddImage("below", CanvasRect, 100, 100, 200, 200));
        var above = Recorder(AddImage("above", CanvasRect, 150, 150, 200, 200));
        below.Only.UnionWith(["down", "up", "click"]);
        above.Only.UnionWith(["down", "up", "click"]);

        Click(200, 200);
        Assert.Equal(["above down", "above up", "above click"], log);

        log.Clear();
        Click(120, 120);
        Assert.Equal(["below down", "below up", "below click"], log);
    }

    [Fact]
    public void AGraphicWithRaycastTargetOffLetsTheClickThrough()
    {
        Recorder(AddImage("below", CanvasRect, 100, 100, 200, 200)).Only.Add("click");
        // Same place as "below" but added later, so it would take the click if it were still a
        // raycast target.
        var cover = AddImage("cover", CanvasRect, 100, 100, 200, 200);
        Recorder(cover).Only.Add("click");
        cover.RaycastTarget = false;

        Click(150, 150);

        Assert.Equal(["below click"], log);
    }

    [Fact]
    public void EventsBubbleToTheNearestHandlerUpTheTree()
    {
        var panel = AddImage("panel", CanvasRect, 0, 0, 400, 400);
        Recorder(panel).Only.UnionWith(["down", "click"]);
        var row = AddRect("row", panel.Transform, 0, 0, 400, 100);
        // Neither the icon nor the row has a handler, so the press and the click climb two levels
        // to the panel.
        AddImage("icon", row, 10, 10, 50, 50);

        Click(30, 30);

        Assert.Equal(["panel down", "panel click"], log);
        var pressed = Module.GetPointerData(PointerInputModule.LeftMouseId)!;
        // The raycast result still names the icon that was hit, although the panel handled the
        // press.
        Assert.Equal("icon", pressed.PointerPressRaycast.SceneObject!.Name);
        Assert.Equal(1, pressed.ClickCount);
    }

    [Fact]
    public void ACanvasGroupThatDoesNotBlockRaycastsPassesHitsToWhatLiesBelow()
    {
        Recorder(AddImage("below", CanvasRect, 0, 0, 300, 300)).Only.Add("click");
        var overlay = AddImage("overlay", CanvasRect, 0, 0, 300, 300);
        Recorder(overlay).Only.Add("click");
        // A new group blocks raycasts by default, so the first click still lands on the overlay.
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();

        Click(50, 50);
        group.BlocksRaycasts = false;
        Click(50, 50);
        group.BlocksRaycasts = true;
        group.Enabled = false;
        Click(50, 50);

        Assert.Equal(["overlay click", "below click", "overlay click"], log);
    }

    [Fact]
    public void TheHigherSortingOrderWinsWhateverTheCanvasesCreationOrder()
    {
        // The canvas with the higher order is created first, so creation order alone would put
        // "back" on top. Once its order drops to -1, "back" wins with 1.
        var front = AddCanvas("Front", 5);
        var back = AddCanvas("Back", 1);
        Recorder(AddImage("front", front.Transform, 0, 0, 300, 300)).Only.Add("click");
        Recorder(AddImage("back", back.Transform, 0, 0, 300, 300)).Only.Add("click");
        Recorder(AddImage("base", CanvasRect, 0, 0, 300, 300)).Only.Add("click");

        Click(10, 10);
        front.SortingOrder = -1;
        Click(10, 10);

        Assert.Equal(["front click", "back click"], log);
    }

    [Fact]
    public void ADragStartsPastTheThresholdAndRunsDownPotentialBeginDragUpClickDropEnd()
    {
        Recorder(AddImage("knob", CanvasRect, 100, 100, 100, 100));
        // Hovering first and clearing the log keeps the enter event out of the sequence.
        MoveTo(150, 150);
        log.Clear();

        Press();
        // 5 pixels from the press stays within the threshold; the move to 162 makes it 12 and
        // starts the drag, which sends begin and the first drag in the same step.
        MoveTo(155, 150);
        Assert.Equal(["knob down", "knob potential"], log);

        MoveTo(162, 150);
        MoveTo(170, 150);
        Release();

        // The pointer is still over the knob at 170, so the knob gets the click in spite of the
        // drag, and also the drop as the object under the pointer.
        Assert.Equal(["knob down", "knob potential", "knob begin", "knob drag", "knob drag", "knob up", "knob click", "knob drop", "knob end"], log);
    }

    [Fact]
    public void ADragTakenByAParentEndsTheChildsPressWithoutAClick()
    {
        var list = AddImage("list", CanvasRect, 0, 0, 400, 400);
        Recorder(list).Only.UnionWith(["begin", "drag", "end"]);
        var item = AddImage("item", list.Transform, 0, 0, 400, 100);
        // PressRecorder has no drag handlers, so the item takes the press while the search for a
        // drag handler goes on to the list.
        item.SceneObject.AddComponent<PressRecorder>().Log = log;

        MoveTo(50, 50);
        Press();
        // The pointer stays inside the item, which is 100 high, so the missing click is due to the
        // list's drag and not to leaving the item. The item gets its up as soon as the drag
        // begins, before the first drag event.
        MoveTo(50, 80);
        Release();

        Assert.Equal(["item down", "list begin", "item up", "list drag", "list end"], log);
    }

    [Fact]
    public void EnterAndExitFollowThePointerAndSpareCommonParents()
    {
        var panel = AddImage("panel", CanvasRect, 0, 0, 400, 400);
        Recorder(panel).Only.UnionWith(["enter", "exit"]);
        var left = AddImage("left", panel.Transform, 0, 0, 100, 100);
        Recorder(left).Only.UnionWith(["enter", "exit"]);
        var right = AddImage("right", panel.Transform, 200, 0, 100, 100);
        Recorder(right).Only.UnionWith(["enter", "exit"]);

        MoveTo(50, 50);
        // From left to right the panel remains an ancestor of the hovered object, so it gets
        // neither exit nor enter. Only the last move, outside its 400 by 400, makes it exit, after
        // its child.
        MoveTo(250, 50);
        MoveTo(700, 500);

        Assert.Equal(["left enter", "panel enter", "left exit", "right enter", "right exit", "panel exit"], log);
    }

    [Fact]
    public void RaycastAllListsEveryHitTopMostFirstAndLeavesOutWhatAMaskClips()
    {
        var back = AddImage("back", CanvasRect, 0, 0, 500, 500);
        var viewport = AddRect("viewport", back.Transform, 0, 0, 100, 100);
        viewport.SceneObject.AddComponent<RectMask2D>();
        AddImage("inside", viewport, 0, 0, 300, 300);
        // Lies on top of everything but is no raycast target, so it must be missing from both
        // results.
        AddImage("front", CanvasRect, 0, 0, 500, 500).RaycastTarget = false;
        var results = new List<RaycastResult>();
        var data = new PointerEventData(EventSystem);

        data.Position = new Vector2(50, 50);
        EventSystem.RaycastAll(data, results);
        Assert.Equal(["inside", "back"], results.Select(r => r.SceneObject!.Name));

        // Inside the 300 by 300 image but outside the 100 by 100 mask, which leaves only "back".
        // The list is reused, so RaycastAll has to replace the earlier hits.
        data.Position = new Vector2(200, 200);
        EventSystem.RaycastAll(data, results);
        Assert.Equal(["back"], results.Select(r => r.SceneObject!.Name));
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheOtherHandlersOfTheObjectStillRun()
    {
        var image = AddImage("target", CanvasRect, 0, 0, 100, 100);
        // Added before the recorder, so that an exception that ended the dispatch would keep the
        // recorder from logging.
        image.SceneObject.AddComponent<ThrowingClickHandler>();
        Recorder(image).Only.Add("click");
        var logged = new List<LogType>();
        void Listen(string text, string stack, LogType type) => logged.Add(type);
        AppInfo.LogMessageReceived += Listen;
        try
        {
            Click(50, 50);
        }
        finally
        {
            // The event is static, so a listener left behind would go on hearing the logs of later
            // tests.
            AppInfo.LogMessageReceived -= Listen;
        }

        Assert.Equal(["target click"], log);
        Assert.Contains(LogType.Exception, logged);
    }

    [Fact]
    public void ACameraCanvasIsHitWhereItsCameraShowsIt()
    {
        var canvas = AddCameraCanvas("CameraCanvas", 0, 3f);
        var camera = canvas.WorldCamera!;
        // With the camera at z -50 and a plane distance of 10, the canvas must lie at z -40, as
        // the corner check below expects.
        camera.Transform.Position = new Vector3(10f, 20f, -50f);
        canvas.PlaneDistance = 10f;
        var button = AddImage("button", canvas.Transform, 600, 400, 100, 50);
        Recorder(button).Only.Add("click");
        var corners = new Vector3[4];

        Frame();
        button.RectTransform!.GetWorldCorners(corners);
        var lowerLeft = RectTransformUtility.WorldToScreenPoint(camera, corners[0]);
        Click(650, 425);
        // Left of the button, which spans 600 to 700, so this click adds nothing to the log.
        Click(500, 425);

        Assert.Equal(600f, lowerLeft.X, 2);
        Assert.Equal(400f, lowerLeft.Y, 2);
        Assert.Equal(-40f, corners[0].Z, 3);
        Assert.Equal(["button click"], log);
    }

    [Fact]
    public void WithTouchesReadTheMouseActsAsTouchZeroFromLandingToLifting()
    {
        Module.ReadTouches = true;
        var knob = Recorder(AddImage("knob", CanvasRect, 100, 100, 100, 100));
        // "drag" is left out, so the move only shows up as "begin".
        knob.Only.UnionWith(["enter", "exit", "down", "begin", "up", "click", "end"]);
        MoveTo(150, 150);
        log.Clear();

        // The finger enters what it lands on by itself, apart from the hovering mouse.
        Press();
        MoveTo(170, 150);
        Release();

        Assert.Equal(["knob enter", "knob down", "knob begin", "knob up", "knob click", "knob end", "knob exit"], log);
        // Touch 0 keeps the position where it landed, although the finger moved on to 170 before
        // lifting.
        Assert.Equal((0, new Vector2(150, 150)), (knob.LastData!.PointerId, knob.LastData.PressPosition));
    }

    [Fact]
    public void RaycastFiltersOnTheGraphicOrAboveItNarrowWhereItIsHit()
    {
        Recorder(AddImage("below", CanvasRect, 100, 100, 200, 200)).Only.Add("click");
        var round = AddRect("round", CanvasRect, 100, 100, 200, 200).SceneObject.AddComponent<RoundImage>();
        Recorder(round).Only.Add("click");
        var half = AddRect("half", CanvasRect, 400, 100, 200, 200);
        // The filter sits on a parent without a graphic, so it has to be found while walking up
        // from the child.
        half.SceneObject.AddComponent<RightHalfFilter>();
        Recorder(AddImage("child", half, 0, 0, 200, 200)).Only.Add("click");

        Click(200, 200);
        // About 127 from the centre at (200, 200), beyond the radius of 100, so the click falls
        // through to "below".
        Click(110, 110);
        Click(550, 200);
        // Left of the middle at 500, so the filter rejects the child, and no other image lies
        // there.
        Click(450, 200);

        Assert.Equal(["round click", "below click", "child click"], log);
    }

    /// <summary>
    /// Sends the recorder's events to the shared log and returns it, so that the caller can narrow
    /// Only.
    /// </summary>
    private EventRecorder Recorder(Graphic graphic)
    {
        var recorder = graphic.SceneObject.AddComponent<EventRecorder>();
        recorder.Log = log;
        return recorder;
    }

    // Hit only inside the circle that fits the rect.
    private sealed class RoundImage : Image
    {
        public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
        {
            var rect = RectTransform!;
            var corners = new Vector3[4];
            rect.GetWorldCorners(corners);
            // The centre is the midpoint of two opposite corners. World corners are compared with
            // the screen point directly, which needs a canvas whose world units are screen pixels,
            // and half the width serves as radius, which suits a square rect.
            var centre = (new Vector2(corners[0].X, corners[0].Y) + new Vector2(corners[2].X, corners[2].Y)) / 2f;
            return Vector2.Distance(screenPoint, centre) <= rect.Rect.Width / 2f;
        }
    }

    // Lets hits through only on the right half of its rect, for everything below it.
    private sealed class RightHalfFilter : UIBehaviour, ICanvasRaycastFilter
    {
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
        {
            var corners = new Vector3[4];
            RectTransform!.GetWorldCorners(corners);
            // The middle line itself counts as the right half.
            return screenPoint.X >= (corners[0].X + corners[2].X) / 2f;
        }
    }

    private sealed class ThrowingClickHandler : UIBehaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("handler failed");
    }
}
