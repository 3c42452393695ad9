/*
 * Checks when coroutines and named invocations on a behaviour run, pause and end. The tests start
 * iterator functions or invocations on a RoutineHost, move time with Frame, and then look at
 * IsDone, the log or the shared Events list. RoutineHost adds its own Update and LateUpdate to
 * that list as landmarks, so the place of a routine's entry shows the point of the frame where it
 * resumed.
 */
using System.Collections;
using Engine.Core;

namespace Engine.Tests.Core;

[Collection(EngineWorldCollection.Name)]
public sealed class RoutineTests : HeadlessWorld
{
    [Fact]
    public void WaitsResumeAtTheirPointsOfTheFrame()
    {
        var host = new SceneObject("Host").AddComponent<RoutineHost>();
        // The body runs up to its first yield inside StartRoutine, so "before null" precedes
        // "started".
        host.StartRoutine(Steps());
        Mark("started");

        // 0.01 s is too short for a fixed step, which comes in the next frame at 0.03 s in total;
        // the 0.3 s wait begun there outlasts frame 3 (0.2 s) and ends in the fourth (0.4 s).
        Frame(0.01);
        Mark("frame 1");
        Frame(0.02);
        Mark("frame 2");
        Frame(0.2);
        Mark("frame 3");
        Frame(0.2);

        Assert.Equal(
            "before null | | started | Update after null LateUpdate after end of frame | frame 1 | after fixed step Update LateUpdate | frame 2 | Update LateUpdate | frame 3 | Update after seconds LateUpdate",
            string.Join(' ', Events));

        static IEnumerator Steps()
        {
            Events.Add("before null |");
            yield return null;
            Events.Add("after null");
            yield return new WaitForEndOfFrame();
            Events.Add("after end of frame");
            yield return new WaitForFixedUpdate();
            Events.Add("after fixed step");
            yield return new WaitForSeconds(0.3f);
            Events.Add("after seconds");
        }
    }

    [Fact]
    public void GameSecondsFollowTheTimeScaleAndRealSecondsDoNot()
    {
        var host = new SceneObject("Host").AddComponent<RoutineHost>();
        // Game time stands still at scale 0, so the 0.2 s frame can end just the wait for 0.1 real
        // seconds.
        Time.TimeScale = 0;
        var game = host.StartRoutine(Wait(new WaitForSeconds(0.1f)));
        var real = host.StartRoutine(Wait(new WaitForSecondsRealtime(0.1f)));

        Frame(0.2);

        Assert.False(game.IsDone);
        Assert.True(real.IsDone);

        // Ends as soon as its one wait is over, which makes IsDone a test of that wait.
        static IEnumerator Wait(object wait)
        {
            yield return wait;
        }
    }

    [Fact]
    public void RoutineWaitsForAConditionAndForAnotherRoutine()
    {
        var host = new SceneObject("Host").AddComponent<RoutineHost>();
        var open = false;
        var outer = host.StartRoutine(Outer());

        Frame();
        Frame();
        Assert.False(outer.IsDone);
        open = true;
        Frame();
        // A second frame leaves room for the outer routine to resume after the inner one ends.
        Frame();

        Assert.True(outer.IsDone);
        Assert.Equal("inner waits | inner done | outer done", string.Join(' ', Events.Where(e => e is not ("Update" or "LateUpdate"))));

        IEnumerator Inner()
        {
            Events.Add("inner waits |");
            yield return new WaitUntil(() => open);
            Events.Add("inner done |");
        }

        IEnumerator Outer()
        {
            // Yielding an IEnumerator runs it to its end before this body goes on.
            yield return Inner();
            Events.Add("outer done");
        }
    }

    [Fact]
    public void RoutinesStopWhenStoppedWhenTheObjectIsDeactivatedOrWhenTheyFail()
    {
        var host = new SceneObject("Host").AddComponent<RoutineHost>();
        var stopped = host.StartRoutine(Forever());
        var deactivated = host.StartRoutine(Forever());
        var failing = host.StartRoutine(Failing());
        host.StopRoutine(stopped);
        Frame();

        host.SceneObject.SetActive(false);
        // Activating again does not revive the routine: Forever never ends by itself, so its
        // IsDone can come only from being stopped.
        host.SceneObject.SetActive(true);
        Frame();

        Assert.True(stopped.IsDone);
        Assert.True(deactivated.IsDone);
        Assert.True(failing.IsDone);
        Assert.Single(Logged, l => l.Type == LogType.Exception && l.Text.Contains("routine failed", StringComparison.Ordinal));

        static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }

        static IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
    }

    [Fact]
    public void RoutineOnAnInactiveObjectDoesNotStart()
    {
        var host = new SceneObject("Host").AddComponent<RoutineHost>();
        host.SceneObject.SetActive(false);
        var ran = false;

        var routine = host.StartRoutine(Body());

        // The refused start still returns a routine, already done, with an error in the log and no
        // step of the body run.
        Assert.True(routine.IsDone);
        Assert.False(ran);
        Assert.Contains(Logged, l => l.Type == LogType.Error);

        IEnumerator Body()
        {
            ran = true;
            yield break;
        }
    }

    [Fact]
    public void InvocationsCallMethodsByNameOnceOrRepeatedlyUntilCancelled()
    {
        var host = new SceneObject("Host").AddComponent<RoutineHost>();
        host.Invoke("Once", 0.05f);
        // Due at 0, 0.1, 0.2, 0.3, 0.4 and 0.5 s, so ten frames of 0.05 s give 6 ticks; the 0.5 s
        // frame after the cancel must add none.
        host.InvokeRepeating("Tick", 0, 0.1f);
        // The host has no such method: this must log an error and leave nothing pending, not
        // throw.
        host.Invoke("Missing", 0);

        for (var i = 0; i < 10; i++)
        {
            Frame(0.05);
        }

        Assert.True(host.IsInvoking("Tick"));
        Assert.False(host.IsInvoking("Once"));
        host.CancelInvoke("Tick");
        Frame(0.5);

        Assert.Equal(1, host.OnceCalls);
        Assert.Equal(6, host.Ticks);
        Assert.False(host.IsInvoking());
        Assert.Contains(Logged, l => l.Type == LogType.Error && l.Text.Contains("Missing", StringComparison.Ordinal));
    }

    private static void Mark(string text) => Events.Add("| " + text + " |");

    private sealed class RoutineHost : Behaviour
    {
        public int OnceCalls { get; private set; }

        public int Ticks { get; private set; }

        /// <summary>
        /// Found by name, so renaming Once or Tick breaks the strings in the test without a compile
        /// error.
        /// </summary>
        private void Once() => OnceCalls++;

        private void Tick() => Ticks++;

        protected override void Update() => Events.Add("Update");

        protected override void LateUpdate() => Events.Add("LateUpdate");
    }
}
