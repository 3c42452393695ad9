/*
 * Checks the process-wide input state, which collects reported keys, buttons, mouse moves and
 * scrolling and shows them at the next Poll. A test reports changes, polls once per imagined
 * frame, and reads the state in between. The last test leaves the polling to the player's frame
 * instead and reads from a component's Update.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Tests.Core;

namespace Engine.Tests.Input;

[Collection(EngineWorldCollection.Name)]
public class InputStateTests
{
    public InputStateTests()
    {
        // The state is static and outlives a test, while xUnit runs this constructor before each
        // one. The first poll turns releases into "up" edges and ended touches; the second clears
        // those, so a test starts with nothing held and no edge showing.
        InputState.ReleaseAll();
        InputState.Poll();
        InputState.Poll();
    }

    [Fact]
    public void ReportedChangesShowAtTheNextPollAndEdgesLastOneFrame()
    {
        InputState.PressKey(KeyCode.R);
        InputState.PressMouseButton(1);
        InputState.MoveMouse(new Vector2(10, 20));
        InputState.Scroll(new Vector2(0, 1));
        // Scrolling adds up between polls, 1 + 2 = 3, and drops back to zero at the next poll
        // without new scrolling.
        InputState.Scroll(new Vector2(0, 2));
        Assert.False(InputState.GetKey(KeyCode.R));

        InputState.Poll();
        Assert.True(InputState.GetKeyDown(KeyCode.R));
        Assert.True(InputState.GetKey(KeyCode.R));
        Assert.True(InputState.GetMouseButtonDown(1));
        Assert.True(InputState.AnyKeyDown);
        Assert.Equal(new Vector3(10, 20, 0), InputState.MousePosition);
        Assert.Equal(new Vector2(0, 3), InputState.MouseScrollDelta);

        InputState.Poll();
        Assert.False(InputState.GetKeyDown(KeyCode.R));
        Assert.True(InputState.GetKey(KeyCode.R));
        Assert.True(InputState.AnyKey);
        Assert.Equal(Vector2.Zero, InputState.MouseScrollDelta);

        InputState.ReleaseKey(KeyCode.R);
        InputState.Poll();
        Assert.True(InputState.GetKeyUp(KeyCode.R));
        Assert.False(InputState.GetKey(KeyCode.R));
        // Button 1 was never released, so letting go of the key must leave it held.
        Assert.True(InputState.GetMouseButton(1));
    }

    [Fact]
    public void TouchZeroFollowsTheLeftButton()
    {
        InputState.MoveMouse(new Vector2(5, 5));
        InputState.Poll();
        Assert.Equal(0, InputState.TouchCount);

        var phases = new List<(TouchPhase Phase, Vector2 Position, Vector2 Delta)>();
        // Runs one frame: reports, polls, then records touch 0. GetTouch throws when there is no
        // touch, so this can be used from the press up to the frame in which the touch ends.
        void Frame(Action report)
        {
            report();
            InputState.Poll();
            var t = InputState.GetTouch(0);
            Assert.Equal(0, t.FingerId);
            phases.Add((t.Phase, t.Position, t.DeltaPosition));
        }

        Frame(() => InputState.PressMouseButton(0));
        Frame(() => { });
        Frame(() => InputState.MoveMouse(new Vector2(8, 9)));
        Frame(() => InputState.ReleaseMouseButton(0));

        // The delta is measured from the previous frame: (8, 9) less (5, 5) is (3, 4). The ended
        // touch still counts for its frame and is gone one poll later.
        Assert.Equal(
        [
            (TouchPhase.Began, new Vector2(5, 5), Vector2.Zero),
            (TouchPhase.Stationary, new Vector2(5, 5), Vector2.Zero),
            (TouchPhase.Moved, new Vector2(8, 9), new Vector2(3, 4)),
            (TouchPhase.Ended, new Vector2(8, 9), Vector2.Zero),
        ], phases);

        InputState.Poll();
        Assert.Equal(0, InputState.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => InputState.GetTouch(0));
    }

    [Fact]
    public void AClickWithinOneFrameIsSeenAsDownAndUpAndItsTouchEndsNextFrame()
    {
        InputState.PressMouseButton(0);
        InputState.ReleaseMouseButton(0);
        InputState.Poll();
        Assert.True(InputState.GetMouseButtonDown(0));
        Assert.True(InputState.GetMouseButtonUp(0));
        Assert.False(InputState.GetMouseButton(0));
        // A touch has one phase per frame, so the release that came in the same frame as the press
        // is held back until the next poll.
        Assert.Equal(TouchPhase.Began, InputState.GetTouch(0).Phase);

        InputState.Poll();
        Assert.Equal(TouchPhase.Ended, InputState.GetTouch(0).Phase);
        InputState.Poll();
        Assert.Equal(0, InputState.TouchCount);
    }

    [Fact]
    public void UnknownButtonsAndKeysAreRefusedWhenReportedAndFalseWhenAsked()
    {
        // Reporting is strict and asking is lenient: a bad report throws, while a query for an
        // unknown button or key simply answers false.
        Assert.Throws<ArgumentOutOfRangeException>(() => InputState.PressMouseButton(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => InputState.PressKey(KeyCode.None));
        Assert.False(InputState.GetMouseButton(7));
        Assert.False(InputState.GetKeyDown((KeyCode)9999));
    }

    [Fact]
    public void AHeadlessFrameSeesInputReportedBeforeIt()
    {
        HeadlessWorld.StartPlayer(new HeadlessBackend(), new ManualClock());
        var seen = new SceneObject("reader").AddComponent<KeyReader>();
        InputState.PressKey(KeyCode.Space);

        Player.RunFrame();
        Player.RunFrame();

        // The test never polls here, so RunFrame must do it before Update. Space stays held in the
        // second frame, but its "down" edge has passed.
        Assert.Equal([true, false], seen.SpaceDown);
    }

    private sealed class KeyReader : Behaviour
    {
        public List<bool> SpaceDown { get; } = [];

        /// <summary>
        /// Adds one entry per Update, so the list also shows how many frames reached the component.
        /// </summary>
        protected override void Update() => SpaceDown.Add(InputState.GetKeyDown(KeyCode.Space));
    }
}
