using Engine.Animation;
using Engine.Packages.KeyTweens;
using Engine.Packages.Tweening;

namespace Engine.Core;

/// <summary>
/// The frame loop. Each frame: input, fixed steps, starts, updates, routines, posted main-thread work, tweens, animations,
/// late updates, rendering, end-of-frame routines, then the objects destroyed during the frame.
/// Runs at <see cref="TargetFrameRate"/>; vertical sync is the backend's, by <see cref="VSyncCount"/>. Main thread only.
/// </summary>
public static partial class Player
{
    private static IPlayerBackend backend = new HeadlessBackend();
    private static MainThreadSynchronizationContext context = new();
    private static int targetFrameRate = DefaultTargetFrameRate;
    private static double nextFrameAt;
    private static QuitRequest quitRequest;

    /// <summary>The frame rate the loop keeps when nothing else is set.</summary>
    public const int DefaultTargetFrameRate = 30;

    /// <summary>Asked before the game quits; a handler returning false refuses the quit.</summary>
    public static event Func<bool>? WantsToQuit;

    /// <summary>Raised once when the game quits, after every behaviour's quit callback.</summary>
    public static event Action? Quitting;

    /// <summary>Frames a second the loop aims for; 0 or less runs frames back to back.</summary>
    public static int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = value;
    }

    /// <summary>True once the game has quit; frames no longer run.</summary>
    public static bool HasQuit { get; private set; }

    public static bool IsFocused { get; private set; } = true;

    public static bool IsPaused { get; private set; }

    /// <summary>The main thread's synchronisation context, pumped every frame.</summary>
    public static MainThreadSynchronizationContext MainThreadContext => context;

    public static IPlayerBackend Backend => backend;

    /// <summary>
    /// Starts a fresh game on the calling thread, which becomes the main thread: forgets every object,
    /// routine, posted work and quit handler, resets the time to the clock's now and the frame rate to
    /// its default.
    /// </summary>
    public static void Initialize(IPlayerBackend playerBackend, IClock clock)
    {
        ArgumentNullException.ThrowIfNull(playerBackend);
        ArgumentNullException.ThrowIfNull(clock);
        backend = playerBackend;
        World.Reset();
        TweenRunner.Reset();
        AnimationRunner.Reset();
        KeyTweenRunner.Reset();
        Time.Reset(clock);
        AppInfo.SetMainThread();
        context = new MainThreadSynchronizationContext();
        SynchronizationContext.SetSynchronizationContext(context);
        targetFrameRate = DefaultTargetFrameRate;
        vSyncCount = 0;
        nextFrameAt = clock.Seconds;
        quitRequest = QuitRequest.None;
        WantsToQuit = null;
        Quitting = null;
        HasQuit = false;
        IsFocused = true;
        IsPaused = false;
    }

    /// <summary>Runs frames at the target frame rate until the game quits.</summary>
    public static void Run()
    {
        while (true)
        {
            RunFrame();
            if (HasQuit)
            {
                return;
            }

            WaitForNextFrame();
        }
    }

    /// <summary>Runs one frame now.</summary>
    public static void RunFrame()
    {
        if (HasQuit)
        {
            return;
        }

        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context);
        try
        {
            Time.BeginFrame();
            Guard(BackendStep.PollInput);
            if (backend.ConsumeCloseRequest())
            {
                Quit();
            }

            RunFixedSteps();
            Lifecycle.RunPendingStarts();
            World.List(BehaviourCallback.Update).Dispatch();
            World.Routines.ResumeAfterUpdate();
            context.Pump();
            TweenRunner.Update();
            KeyTweenRunner.Update();
            AnimationRunner.Update();
            World.List(BehaviourCallback.LateUpdate).Dispatch();
            Guard(BackendStep.Render);
            World.Routines.ResumeAtEndOfFrame();
            Lifecycle.ProcessDestroyQueue();

            // At most one write of the stored settings a frame, so a crash loses at most this frame's changes.
            Storage.StoredSettings.SaveIfChanged();
            Guard(BackendStep.Present);
            if (quitRequest != QuitRequest.None)
            {
                HandleQuitRequest();
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Asks to quit at the end of the frame, as closing the window does; a <see cref="WantsToQuit"/> handler may refuse.</summary>
    public static void Quit()
    {
        if (quitRequest == QuitRequest.None)
        {
            quitRequest = QuitRequest.Ask;
        }
    }

    /// <summary>Quits at the end of the frame without asking the <see cref="WantsToQuit"/> handlers.</summary>
    public static void QuitWithoutAsking() => quitRequest = QuitRequest.Force;

    /// <summary>The backend reports that the window gained or lost focus.</summary>
    public static void SetFocus(bool focused)
    {
        if (IsFocused != focused)
        {
            IsFocused = focused;
            World.List(BehaviourCallback.ApplicationFocus).Dispatch(focused);
        }
    }

    /// <summary>The backend reports that the game was paused (minimised) or resumed.</summary>
    public static void SetPaused(bool paused)
    {
        if (IsPaused != paused)
        {
            IsPaused = paused;
            World.List(BehaviourCallback.ApplicationPause).Dispatch(paused);
        }
    }

    private static void RunFixedSteps()
    {
        var steps = 0;
        var maximum = Time.MaximumFixedStepsPerFrame;
        while (steps < maximum && Time.TryBeginFixedStep())
        {
            try
            {
                Lifecycle.RunPendingStarts();
                World.List(BehaviourCallback.FixedUpdate).Dispatch();
                World.Routines.ResumeAfterFixedStep();
            }
            finally
            {
                Time.EndFixedStep();
            }

            steps++;
        }

        if (steps == maximum)
        {
            Time.DropFixedBacklog();
        }
    }

    private static void WaitForNextFrame()
    {
        var clock = Time.Clock;
        if (targetFrameRate <= 0)
        {
            nextFrameAt = clock.Seconds;
            return;
        }

        var period = 1.0 / targetFrameRate;
        nextFrameAt += period;
        var now = clock.Seconds;
        if (nextFrameAt < now - period)
        {
            // Far behind (a long frame): start counting again from now instead of racing to catch up.
            nextFrameAt = now;
            return;
        }

        if (nextFrameAt > now)
        {
            clock.Wait(nextFrameAt - now);
        }
    }

    private static void Guard(BackendStep step)
    {
        try
        {
            switch (step)
            {
                case BackendStep.PollInput:
                    backend.PollInput();
                    break;
                case BackendStep.Render:
                    backend.Render();
                    break;
                case BackendStep.Present:
                    backend.Present();
                    break;
            }
        }
        catch (Exception e)
        {
            ConsoleLog.Exception(e);
        }
    }
}
