using Engine.Core;

namespace Engine.Packages.Tweening;

/// <summary>
/// What every tween and sequence has: timing (delay, duration, loops), ease, target and id for the
/// controls of <see cref="Tweens"/>, callbacks, and the play state. The runner moves it once a frame;
/// a sequence moves the tweens it holds.
/// </summary>
public abstract class Tween
{
    private float delayElapsed;
    private bool completeRaised;

    internal Tween()
    {
        AutoKill = Tweens.DefaultAutoKill;
        IsPlaying = Tweens.DefaultAutoPlay;
        Ease = Tweens.DefaultEase;
    }

    /// <summary>The object the tween belongs to: controls by target reach it, and it ends when that object is destroyed.</summary>
    public object? Target { get; internal set; }

    /// <summary>Any value the controls by id can find the tween by.</summary>
    public object? Id { get; internal set; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; internal set; }

    /// <summary>Seconds waited before the first loop.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; }

    /// <summary>The back eases' overshoot, the flash eases' number of flashes; 0 takes the default.</summary>
    public float EaseOvershoot { get; internal set; }

    /// <summary>Runs on unscaled time, so a time scale of 0 does not stop it.</summary>
    public bool IgnoreTimeScale { get; internal set; }

    /// <summary>Killed when it completes; otherwise it stays, complete, until killed.</summary>
    public bool AutoKill { get; internal set; }

    public bool IsPlaying { get; internal set; }

    /// <summary>False once killed: a killed tween is never moved again.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Loops done so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>Seconds played since the delay, over all loops.</summary>
    public float Elapsed { get; private set; }

    internal Action? OnStartCallback { get; set; }

    internal Action? OnUpdateCallback { get; set; }

    internal Action? OnCompleteCallback { get; set; }

    internal Action? OnKillCallback { get; set; }

    /// <summary>The sequence that moves this tween, when it is in one.</summary>
    internal Sequence? Parent { get; set; }

    internal bool HasStarted { get; private set; }

    /// <summary>The frame in which the tween was made: it is first moved in the next one.</summary>
    internal int CreatedFrame { get; } = Time.FrameCount;

    /// <summary>Delay plus all loops; infinity when it loops for ever.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + (Duration * Loops);

    /// <summary>Stops the tween for good, completing it first when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Complete();
            if (!IsActive)
            {
                return;
            }
        }

        IsActive = false;
        IsPlaying = false;
        Invoke(OnKillCallback);
    }

    public void Play()
    {
        if (IsActive)
        {
            IsPlaying = true;
        }
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Goes to the end of its last loop at once (an endless tween: of its current loop) and raises its completion.</summary>
    public void Complete(bool withCallbacks = true)
    {
        if (!IsActive || IsComplete)
        {
            return;
        }

        delayElapsed = Delay;
        EnsureStarted();
        if (Loops >= 0)
        {
            Seek(Duration * Loops, withCallbacks);
            return;
        }

        Apply(CompletedLoops, 1f);
        FinishLoop(withCallbacks);
    }

    /// <summary>Back to the start value, paused; the delay waits again when <paramref name="includeDelay"/>.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!IsActive)
        {
            return;
        }

        IsPlaying = false;
        ResetTime(includeDelay);
    }

    /// <summary>Back to the start value and playing again.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!IsActive)
        {
            return;
        }

        ResetTime(includeDelay);
        IsPlaying = true;
    }

    /// <summary>Moves the tween by a frame's seconds; called by the runner, or by a playing sequence.</summary>
    internal void Advance(float seconds)
    {
        if (!IsActive || !IsPlaying || IsComplete)
        {
            return;
        }

        if (delayElapsed < Delay)
        {
            delayElapsed += seconds;
            if (delayElapsed < Delay)
            {
                return;
            }

            seconds = delayElapsed - Delay;
            delayElapsed = Delay;
        }

        EnsureStarted();
        Seek(Elapsed + seconds, withCallbacks: true);
    }

    /// <summary>Puts the tween where it is <paramref name="time"/> seconds after its own begin, delay included (sequences use it).</summary>
    internal void SeekFromBegin(float time)
    {
        if (!IsActive)
        {
            return;
        }

        if (time < Delay)
        {
            delayElapsed = Math.Max(time, 0f);
            if (HasStarted)
            {
                Seek(0f, withCallbacks: false);
            }

            return;
        }

        delayElapsed = Delay;
        EnsureStarted();
        Seek(time - Delay, withCallbacks: true);
    }

    /// <summary>True while the target (when one is set) has not been destroyed.</summary>
    internal bool TargetAlive() => Target switch
    {
        Component component => !component.IsDestroyed,
        SceneObject sceneObject => !sceneObject.IsDestroyed,
        _ => true,
    };

    /// <summary>Reads the start values; runs once, when the delay has passed.</summary>
    protected abstract void OnStartup();

    /// <summary>Shows the tween at <paramref name="progress"/> (0 to 1, not eased) of loop number <paramref name="loop"/>.</summary>
    protected abstract void Apply(int loop, float progress);

    protected static void Invoke(Action? callback)
    {
        if (callback == null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception exception)
        {
            // A faulty callback must not stop the other tweens or the frame.
            ConsoleLog.Exception(exception);
        }
    }

    private void EnsureStarted()
    {
        if (HasStarted)
        {
            return;
        }

        HasStarted = true;
        OnStartup();
        Invoke(OnStartCallback);
    }

    private void ResetTime(bool includeDelay)
    {
        delayElapsed = includeDelay ? 0f : Delay;
        CompletedLoops = 0;
        completeRaised = false;
        IsComplete = false;
        if (HasStarted)
        {
            Seek(0f, withCallbacks: false);
        }
    }

    private void Seek(float elapsed, bool withCallbacks)
    {
        Elapsed = Math.Max(elapsed, 0f);
        var loopsDone = Duration > 0 ? (int)Math.Min(Elapsed / Duration, int.MaxValue) : int.MaxValue;
        var finished = Loops >= 0 && loopsDone >= Loops;
        int loop;
        float progress;
        if (finished)
        {
            loop = Loops - 1;
            progress = 1f;
            Elapsed = Duration * Loops;
        }
        else
        {
            loop = loopsDone;
            progress = Duration > 0 ? (Elapsed - (loop * Duration)) / Duration : 1f;
        }

        CompletedLoops = finished ? Loops : loop;
        if (!finished && completeRaised)
        {
            completeRaised = false;
            IsComplete = false;
        }

        Apply(loop, progress);
        if (withCallbacks)
        {
            Invoke(OnUpdateCallback);
        }

        if (finished)
        {
            FinishLoop(withCallbacks);
        }
    }

    private void FinishLoop(bool withCallbacks)
    {
        if (completeRaised)
        {
            return;
        }

        completeRaised = true;
        IsComplete = true;
        if (withCallbacks)
        {
            Invoke(OnCompleteCallback);
        }

        if (AutoKill && Parent == null)
        {
            Kill();
        }
    }
}
