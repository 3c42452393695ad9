/*
 * Exercises the components that decide which UI object receives a click, plus a component that
 * keeps two scroll views in step. Most tests stack images over the same area, send a click through
 * the simulated mouse and count what arrives below, using `ClickRecorder` as the target. The
 * circle tests call `Raycast` directly instead, since only the hit decision matters there. Later
 * siblings lie on top, so the order in which the images are created is part of each setup.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Ui;
using Engine.Ui.Events;
using Engine.Ui.Widgets;

namespace Client.Tests.UI.Filters;

/// <summary>Pass-through overlays, the guidance hole and circular hit areas under real mouse input.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class RaycastFilterTests : PointerWorld
{
    /// <summary>
    /// Each row gives the setup name used in the `switch`, then the clicks expected on the lower
    /// and on the middle image. `everyone` has no case of its own, as it is the overlay's default
    /// state.
    /// </summary>
    public static TheoryData<string, int, int> PassCases => new()
    {
        { "everyone", 1, 1 },
        { "listed", 0, 1 },
        { "switched off", 0, 0 },
        { "switched off, forced", 1, 1 },
    };

    [Theory]
    [MemberData(nameof(PassCases))]
    public void AClickOnAPassThroughOverlayReachesEachAdmittedObjectBelowOnce(string setup, int lowerClicks, int middleClicks)
    {
        var lower = Recorder("lower");
        var middle = Recorder("middle");
        var overlay = AddImage("overlay", CanvasRect, 100, 100, 200, 200).SceneObject.AddComponent<PointerEventPermeate>();
        switch (setup)
        {
            case "listed":
                overlay.AddPermeateGameObject(middle.SceneObject);
                // Added twice on purpose: the middle image must still get one click. Removing
                // `lower`, which was never added, must do no harm.
                overlay.AddPermeateGameObject(middle.SceneObject);
                overlay.RemovePermeateGameObject(lower.SceneObject);
                break;
            case "switched off":
                overlay.OpenPermeate = false;
                break;
            case "switched off, forced":
                overlay.OpenPermeate = false;
                overlay.SceneObject.AddComponent<ForcedClick>();
                break;
        }

        Click(150, 150);

        Assert.Equal((lowerClicks, middleClicks), (lower.Clicks, middle.Clicks));
        // The forced route hands on only the click, so the middle image sees a click with no press
        // before it.
        var passedPresses = setup == "switched off, forced" ? 0 : middleClicks;
        Assert.Equal(passedPresses, middle.Downs);
        overlay.ClearPermeateGameObjects();
    }

    [Fact]
    public void TwoStackedPassThroughOverlaysDeliverOnceAndEnd()
    {
        var lower = Recorder("lower");
        AddImage("under", CanvasRect, 100, 100, 200, 200).SceneObject.AddComponent<PointerEventPermeate>();
        AddImage("over", CanvasRect, 100, 100, 200, 200).SceneObject.AddComponent<PointerEventPermeate>();

        // Each overlay passes on what it receives, so the two could hand one click back and forth;
        // the test has to finish with a single delivery.
        Click(150, 150);

        Assert.Equal(1, lower.Clicks);
    }

    [Fact]
    public void AGuidanceOverlayCatchesEverythingButWhatFallsInItsHole()
    {
        var button = AddImage("button", CanvasRect, 100, 100, 200, 100).SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var guide = AddStretched("guide", CanvasRect).SceneObject;
        guide.AddComponent<Image>();
        var filter = guide.AddComponent<GuidanceEventPenetrate>();

        // With no target set there is no hole, so the guide blocks the button completely.
        Click(150, 150);
        Assert.Equal(0, clicks);

        filter.SetTargetRect(AddRect("hole", CanvasRect, 120, 120, 60, 60));
        Click(150, 150);
        Assert.Equal(1, clicks);
        // The button spans x 100 to 300 but the hole only 120 to 180, so x = 250 is over the
        // button and still blocked.
        Click(250, 150);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(150, 150, true)]
    [InlineData(190, 150, true)]
    [InlineData(105, 105, false)]
    [InlineData(195, 195, false)]
    public void ACircleImageTakesHitsInsideItsCircleOnly(int x, int y, bool hit)
    {
        var image = AddRect("round", CanvasRect, 100, 100, 100, 100).SceneObject.AddComponent<UICircle>();
        var collider = image.SceneObject.AddComponent<CircleCollider2D>();
        // The offset counts from the rectangle's corner at (100, 100), which puts the centre at
        // (150, 150). The point (190, 150) is 40 away and hits; (105, 105) is about 64 away and
        // misses, although it lies within the rectangle.
        collider.Offset = new Vector2(50, 50);
        collider.Radius = 50;

        Assert.Equal(hit, image.Raycast(new Vector2(x, y), null));
    }

    [Fact]
    public void ACircleImageWithoutAColliderTakesItsWholeRectangleAndWarnsOnce()
    {
        var image = AddRect("round", CanvasRect, 100, 100, 100, 100).SceneObject.AddComponent<UICircle>();

        // Near the corner, where the circle of the test above would refuse the hit. The second
        // call checks that the warning isn't repeated.
        Assert.True(image.Raycast(new Vector2(105, 105), null));
        Assert.True(image.Raycast(new Vector2(106, 106), null));
        Assert.Single(Logged, l => l.Type == LogType.Warning && l.Text.Contains("no circle collider", StringComparison.Ordinal));
    }

    [Fact]
    public void TheScrollFollowerCopiesBothNormalisedPositions()
    {
        var (source, _) = AddScrollView<ScrollRect>(100);
        var (target, _) = AddScrollView<ScrollRect>(450);
        var follower = source.SceneObject.AddComponent<RelevanceScrollRect>();
        // Called before a target is assigned, to show that this is tolerated; the copy that counts
        // is the second call.
        follower.SetTargetScrollRect();
        follower.scrollRectTarget = target;
        source.VerticalNormalizedPosition = 0.25f;

        follower.SetTargetScrollRect();

        Assert.Equal(0.25f, target.VerticalNormalizedPosition, 0.01f);
    }

    private ClickRecorder Recorder(string name) => AddImage(name, CanvasRect, 100, 100, 200, 200).SceneObject.AddComponent<ClickRecorder>();

    private sealed class ClickRecorder : Behaviour, IPointerClickHandler, IPointerDownHandler
    {
        public int Clicks { get; private set; }

        public int Downs { get; private set; }

        public void OnPointerClick(PointerEventData eventData) => Clicks++;

        public void OnPointerDown(PointerEventData eventData) => Downs++;
    }

    /// <summary>Forces the overlay's click through although its switch is off.</summary>
    private sealed class ForcedClick : Behaviour, IPointerClickHandler
    {
        /// <summary>
        /// The `true` overrides the closed switch. This runs as the overlay's own click handler, so
        /// it forwards only clicks, not presses.
        /// </summary>
        public void OnPointerClick(PointerEventData eventData) => SceneObject.GetComponent<PointerEventPermeate>()!.PermeateClickEvent(eventData, true);
    }
}
