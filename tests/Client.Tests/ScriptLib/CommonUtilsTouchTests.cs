/*
 * Tests whether a touch lies over the UI, from pointer state through the event system to the
 * script's answer. The constructor builds a canvas with one image and an event system, then runs a
 * frame. Each test changes InputState and calls Frame before asking, because input is seen per
 * frame. InputState outlives a test, so it is reset both before and after.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Ui;
using Engine.Ui.Events;

namespace Client.Tests.ScriptLib;

/// <summary>Touch tests against a UI rectangle at (100, 100) of 200 x 100, with the mouse as touch 0 and with a reporting touch screen.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class CommonUtilsTouchTests : ScriptLibWorld
{
    public CommonUtilsTouchTests()
    {
        Screen.SetSize(800, 600);
        InputState.ReleaseAll();
        // Parks the mouse outside the screen, so a position left by another test cannot cover the
        // rectangle.
        InputState.MoveMouse(new Vector2(-100f, -100f));
        var canvas = new SceneObject("Canvas").AddComponent<RectTransform>();
        canvas.SceneObject.AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        AddRect("button", canvas, 100, 100, 200, 100).SceneObject.AddComponent<Engine.Ui.Image>();
        var events = new SceneObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<PointerInputModule>();
        Frame();
    }

    public override void Dispose()
    {
        // The release is followed by a poll so that the next test does not start with a held
        // button, and both happen before the base class tears down its world.
        InputState.ReleaseAll();
        InputState.Poll();
        base.Dispose();
    }

    [Fact]
    public void TheHeldMouseIsTouchZeroOverTheRectangleAndNotBesideIt()
    {
        Assert.Equal([false], Results("CommonUtils.IsPointerOverGameObject()"));

        InputState.MoveMouse(new Vector2(150f, 120f));
        InputState.PressMouseButton(0);
        Frame();
        Assert.Equal([true, 0L, 0L], Results("CommonUtils.IsPointerOverGameObject(), ComUtils.GetInputTouchPhase(0), ComUtils.GetInputTouchFingerId(0)"));

        // The rectangle spans x 100 to 300, so 350 is just beside it. The button stays down, so
        // the touch continues, and its phase goes from 0 to 1.
        InputState.MoveMouse(new Vector2(350f, 120f));
        Frame();
        Assert.Equal([false, 1L], Results("CommonUtils.IsPointerOverGameObject(), ComUtils.GetInputTouchPhase(0)"));
        // The held mouse counts as a single touch, so index 1 is out of range and raises an error.
        Assert.Equal([false], Results("(pcall(ComUtils.GetInputTouchPhase, 1))"));

        // A released button is no touch, wherever the mouse is.
        InputState.MoveMouse(new Vector2(150f, 120f));
        InputState.ReleaseMouseButton(0);
        Frame();
        Frame();
        Assert.Equal([false], Results("CommonUtils.IsPointerOverGameObject()"));
    }

    /// <summary>
    /// An x of 150 is inside the rectangle, 400 and 500 are outside. With three touches inside, the
    /// first and second tests still answer false while the general one answers true.
    /// </summary>
    [Theory]
    [InlineData(new[] { 150f }, false, false, true)]
    [InlineData(new[] { 150f, 400f }, true, false, true)]
    [InlineData(new[] { 400f, 150f }, false, true, true)]
    [InlineData(new[] { 400f, 500f }, false, false, false)]
    [InlineData(new[] { 150f, 150f, 150f }, false, false, true)]
    public void TheTwoTouchTestsAnswerOnlyForExactlyTwoTouches(float[] xs, bool first, bool second, bool any)
    {
        // Finger ids start at 5 so that they differ from the indices: the last of n touches has
        // index n - 1 and id n + 4.
        var touches = xs.Select((x, i) => new Touch(i + 5, new Vector2(x, 150f), Vector2.Zero, TouchPhase.Stationary)).ToArray();
        InputState.ReportTouches(touches);
        Frame();

        Assert.Equal(
            [first, second, any, (long)xs.Length + 4],
            Results("CommonUtils.IsPointerFirstGameObject(), CommonUtils.IsPointerSecondGameObject(), CommonUtils.IsPointerOverGameObject(), ComUtils.GetInputTouchFingerId(" + (xs.Length - 1) + ")"));
    }

    [Fact]
    public void ATouchTestWithoutAnEventSystemIsAScriptErrorAndANewEventSystemIsFollowed()
    {
        InputState.ReportTouches([new Touch(0, new Vector2(150f, 150f), Vector2.Zero, TouchPhase.Began)]);
        Frame();
        Assert.Equal([true], Results("CommonUtils.IsPointerOverGameObject()"));

        SceneObject.DestroyImmediate(SceneObject.Find("EventSystem")!);
        Assert.Equal([false], Results("(pcall(CommonUtils.IsPointerOverGameObject))"));

        // The new event system has no input module and no frame runs in between, yet the touch is
        // found: the call looks up the current event system each time and does not keep the
        // destroyed one.
        new SceneObject("EventSystem2").AddComponent<EventSystem>();
        Assert.Equal([true], Results("CommonUtils.IsPointerOverGameObject()"));
    }
}
