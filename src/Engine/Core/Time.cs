namespace Engine.Core;

/// <summary>
/// The frame's times. Game time follows the time scale; unscaled and real times do not. Inside a
/// fixed step, <see cref="DeltaTime"/> is the fixed step and <see cref="GameTime"/> the fixed time.
/// </summary>
public static class Time
{
    /// <summary>The default length of a fixed step, in seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    // The longest frame the game sees: a longer pause counts as this much, which also caps the fixed steps.
    private const float MaximumDeltaTime = 1f / 3f;

    private static IClock clock = new SystemClock();
    private static double startSeconds;
    private static double frameStartSeconds;
    private static double gameTime;
    private static double unscaledTime;
    private static double fixedTime;
    private static float deltaTime;
    private static float unscaledDeltaTime;
    private static float timeScale = 1;
    private static float fixedDeltaTime = DefaultFixedDeltaTime;

    /// <summary>Game seconds since the last frame (the fixed step inside a fixed step).</summary>
    public static float DeltaTime => InFixedTimeStep ? fixedDeltaTime : deltaTime;

    public static float UnscaledDeltaTime => unscaledDeltaTime;

    /// <summary>Game seconds since start at the beginning of this frame (the fixed time inside a fixed step).</summary>
    public static float GameTime => (float)GameTimeAsDouble;

    public static double GameTimeAsDouble => InFixedTimeStep ? fixedTime : gameTime;

    /// <summary>Unscaled seconds since start at the beginning of this frame.</summary>
    public static float UnscaledTime => (float)unscaledTime;

    /// <summary>Real seconds since start, read now (also valid off the main thread).</summary>
    public static float RealtimeSinceStartup => (float)RealtimeSinceStartupAsDouble;

    public static double RealtimeSinceStartupAsDouble => clock.Seconds - startSeconds;

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public static int FrameCount { get; private set; }

    public static bool InFixedTimeStep { get; private set; }

    /// <summary>How fast game time runs: 1 is real time, 0 stops it (and the fixed steps).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is negative.</exception>
    public static float TimeScale
    {
        get => timeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            timeScale = value;
        }
    }

    /// <summary>The length of a fixed step in game seconds.</summary>
    public static float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            fixedDeltaTime = value;
        }
    }

    internal static IClock Clock => clock;

    internal static void Reset(IClock newClock)
    {
        clock = newClock;
        startSeconds = newClock.Seconds;
        frameStartSeconds = startSeconds;
        gameTime = unscaledTime = fixedTime = 0;
        deltaTime = unscaledDeltaTime = 0;
        timeScale = 1;
        fixedDeltaTime = DefaultFixedDeltaTime;
        FrameCount = 0;
        InFixedTimeStep = false;
    }

    internal static void BeginFrame()
    {
        var now = clock.Seconds;
        var elapsed = Math.Min(now - frameStartSeconds, MaximumDeltaTime);
        frameStartSeconds = now;
        unscaledDeltaTime = (float)elapsed;
        deltaTime = (float)(elapsed * timeScale);
        unscaledTime += elapsed;
        gameTime += elapsed * timeScale;
        FrameCount++;
    }

    /// <summary>Enters the next fixed step when game time has reached it.</summary>
    internal static bool TryBeginFixedStep()
    {
        // A small tolerance so that exact multiples of the step are not lost to rounding.
        if (fixedTime + fixedDeltaTime > gameTime + 1e-9)
        {
            return false;
        }

        fixedTime += fixedDeltaTime;
        InFixedTimeStep = true;
        return true;
    }

    internal static void EndFixedStep() => InFixedTimeStep = false;

    /// <summary>The most fixed steps one frame runs: enough for the longest frame at time scale 1.</summary>
    internal static int MaximumFixedStepsPerFrame => Math.Max(1, (int)Math.Ceiling(MaximumDeltaTime / fixedDeltaTime));

    /// <summary>Gives up the fixed steps a frame could not run, so a slow game does not fall ever further behind.</summary>
    internal static void DropFixedBacklog()
    {
        if (gameTime - fixedTime > fixedDeltaTime)
        {
            fixedTime = gameTime;
        }
    }
}
