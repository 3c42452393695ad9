/*
 * Drives the headless player on a hand-moved clock and checks fixed steps, time values, await
 * continuations, pacing and focus events. Small behaviours at the end of the class note what they
 * see while Frame runs single frames; the pacing test hands control to Player.Run instead. The
 * player and Time are static, so the collection attribute keeps these tests from running beside
 * others that use the same world.
 */
using Engine.Core;

namespace Engine.Tests.Core;

[Collection(EngineWorldCollection.Name)]
public sealed class FrameLoopTests : HeadlessWorld
{
    /// <summary>
    /// A step of 0.02 s fits the rows: 0.01 + 0.01 gives one step in the second frame, 0.05 gives
    /// two with 0.01 left over, and 5 s is cut to 1/3 s, which holds 16.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.01, 0.01 }, new[] { 0, 1 })]
    [InlineData(new[] { 0.05 }, new[] { 2 })]
    [InlineData(new[] { 0.02, 0.02, 0.02 }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 5.0 }, new[] { 16 })]
    public void FixedStepsFollowElapsedGameTimeWithACap(double[] frames, int[] expectedSteps)
    {
        var counter = new SceneObject("Counter").AddComponent<FixedCounter>();
        var steps = new List<int>();

        foreach (var seconds in frames)
        {
            counter.Count = 0;
            Frame(seconds);
            steps.Add(counter.Count);
        }

        Assert.Equal(expectedSteps, steps);
    }

    [Fact]
    public void TimeTracksFramesScaleAndTheLongestFrame()
    {
        Frame(0.1);
        Time.TimeScale = 0.5f;
        Frame(0.1);
        Frame(10);

        Assert.Equal(3, Time.FrameCount);
        // The 10 s frame counts as 1/3 s, halved by the scale to 1/6; the real time since startup
        // keeps the full 10.
        Assert.Equal(0.1 + 0.05 + (0.5 / 3), Time.GameTimeAsDouble, 5);
        Assert.Equal(0.1 + 0.1 + (1.0 / 3), Time.UnscaledTime, 5);
        Assert.Equal(10.2, Time.RealtimeSinceStartupAsDouble, 5);
        Assert.Equal(1f / 6, Time.DeltaTime, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1);
    }

    [Fact]
    public void AwaitOnTheMainThreadContinuesOnIt()
    {
        var signal = new TaskCompletionSource();
        var waiter = new SceneObject("Waiter").AddComponent<AsyncWaiter>();
        waiter.Signal = signal.Task;
        // Start runs in this frame and begins the await, so Signal has to be set before it.
        Frame();
        var mainThread = Environment.CurrentManagedThreadId;

        var worker = new Thread(signal.SetResult);
        worker.Start();
        worker.Join();
        // 0 means the continuation has not run: completing the task on the worker just queued it
        // for the next frame.
        Assert.Equal(0, waiter.ContinuedOnThread);
        Frame();

        Assert.Equal(mainThread, waiter.ContinuedOnThread);
    }

    [Fact]
    public async Task ATestAwaitingBetweenFramesIsContinuedWithoutAFrame()
    {
        Frame();

        // Yielding posts the rest of the test to the thread's context: it must be the runner's, which
        // runs it, and not the player's, which only a frame would pump.
        await Task.Yield();
        Frame();

        Assert.Equal(2, Time.FrameCount);
    }

    [Fact]
    public void RunPacesFramesAtTheTargetRateUntilQuit()
    {
        var quitter = new SceneObject("Quitter").AddComponent<QuitAfterFrames>();
        quitter.Frames = 31;

        Player.Run();

        Assert.True(Player.HasQuit);
        Assert.Equal(31, Time.FrameCount);
        // 31 frames have 30 gaps of 1/30 s between them; the test never advances the clock, so Run
        // does.
        Assert.Equal(1.0, Clock.Seconds, 6);
    }

    [Fact]
    public void FocusChangesReachBehavioursOnce()
    {
        new SceneObject("A").AddComponent<Recorder>();

        Player.SetFocus(false);
        Player.SetFocus(false);
        Player.SetFocus(true);

        Assert.Equal("A.Awake A.OnEnable A.OnApplicationFocus(False) A.OnApplicationFocus(True)", string.Join(' ', Events));
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Count { get; set; }

        protected override void FixedUpdate()
        {
            // These asserts stand before Count++, so a failure also shows as a missing step, even
            // if the loop logs the exception and goes on.
            Assert.True(Time.InFixedTimeStep);
            Assert.Equal(Time.FixedDeltaTime, Time.DeltaTime);
            Count++;
        }
    }

    private sealed class AsyncWaiter : Behaviour
    {
        public Task Signal { get; set; } = Task.CompletedTask;

        public int ContinuedOnThread { get; private set; }

        protected override async void Start()
        {
            await Signal;
            ContinuedOnThread = Environment.CurrentManagedThreadId;
        }
    }

    private sealed class QuitAfterFrames : Behaviour
    {
        public int Frames { get; set; }

        protected override void Update()
        {
            if (Time.FrameCount == Frames)
            {
                Player.Quit();
            }
        }
    }
}
