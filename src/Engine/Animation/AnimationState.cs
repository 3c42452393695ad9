namespace Engine.Animation;

/// <summary>
/// One clip of an animation component as it plays there: its time, speed and wrap mode. A state that
/// does not loop stops at its end (its start, when played backwards) and its time goes back to 0.
/// </summary>
public sealed class AnimationState
{
    private readonly Animation owner;
    private float time;
    private float speed = 1f;

    internal AnimationState(Animation owner, AnimationClip clip, string name)
    {
        this.owner = owner;
        Clip = clip;
        Name = name;
        WrapMode = clip.WrapMode;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Seconds into the clip; it grows past the length while a looping state plays.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not a finite number.</exception>
    public float Time
    {
        get => time;
        set => time = Finite(value, nameof(Time));
    }

    /// <summary>How fast the clip plays: 1 forwards, -1 backwards, 0 holds.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not a finite number.</exception>
    public float Speed
    {
        get => speed;
        set => speed = Finite(value, nameof(Speed));
    }

    public float Length => Clip.Length;

    /// <summary>The time as a share of the length: 1 is the end of the first play.</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? time / Length : 0f;
        set => Time = Finite(value, nameof(NormalizedTime)) * Length;
    }

    /// <summary>The clip's wrap mode unless set here; <see cref="WrapMode.Default"/> takes the component's.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>Whether the state plays; setting true plays it beside the others.</summary>
    public bool Enabled
    {
        get => IsPlaying;
        set
        {
            IsPlaying = value;
            if (value)
            {
                owner.WakeUp();
            }
        }
    }

    internal bool IsPlaying { get; private set; }

    internal ClipSampler? Sampler { get; set; }

    internal WrapMode EffectiveWrapMode =>
        WrapMode != WrapMode.Default ? WrapMode : owner.WrapMode != WrapMode.Default ? owner.WrapMode : WrapMode.Once;

    /// <summary>Moves the state by a frame's seconds and gives the clip time to sample, or stops the state at its end.</summary>
    internal float Step(float seconds)
    {
        time += seconds * speed;
        var length = Length;
        switch (EffectiveWrapMode)
        {
            case WrapMode.Loop:
                return length > 0f ? time - (MathF.Floor(time / length) * length) : 0f;
            case WrapMode.PingPong:
                if (length <= 0f)
                {
                    return 0f;
                }

                var folded = time - (MathF.Floor(time / (2f * length)) * 2f * length);
                return folded <= length ? folded : (2f * length) - folded;
            case WrapMode.ClampForever:
                return Math.Clamp(time, 0f, length);
            default:
                if (speed >= 0f ? time < length : time > 0f)
                {
                    return time;
                }

                // The last pose is shown, then the state rests at its start, ready to play again.
                var end = speed >= 0f ? length : 0f;
                IsPlaying = false;
                time = 0f;
                return end;
        }
    }

    internal void Stop()
    {
        IsPlaying = false;
        time = 0f;
    }

    internal void Begin() => IsPlaying = true;

    private static float Finite(float value, string name) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "must be a finite number");
}
