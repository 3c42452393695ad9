using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Plays clips by name on its object and the objects below it: a default clip, played when the
/// component starts unless switched off, and states with their own time and speed. The frame loop
/// moves playing states after the updates; a component with nothing playing costs nothing a frame.
/// </summary>
public sealed class Animation : Behaviour
{
    [SerializeField]
    private List<AnimationClip> clips = [];
    private List<AnimationState>? states;

    /// <summary>The default clip: the one <see cref="Play()"/> plays and the component plays when it starts.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>The clips the component can play, by their names; the default clip can play even when not listed.</summary>
    public List<AnimationClip> Clips
    {
        get => clips;
        set
        {
            clips = value ?? [];
            states = null;
        }
    }

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>The wrap mode of states whose clip and own setting say default.</summary>
    public WrapMode WrapMode { get; set; }

    [field: NonSerialized]
    internal bool InRunner { get; set; }

    /// <summary>The state of a clip by name; null when the component has no clip of that name.</summary>
    public AnimationState? this[string name] => GetState(name);

    public AnimationState? GetState(string name)
    {
        foreach (var state in States())
        {
            if (state.Name == name)
            {
                return state;
            }
        }

        return null;
    }

    public int GetClipCount() => States().Count;

    public AnimationClip? GetClip(string name) => GetState(name)?.Clip;

    /// <summary>Adds a clip under a name, replacing a clip of that name.</summary>
    public void AddClip(AnimationClip clip, string newName)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(newName);
        RemoveClip(newName);
        States().Add(new AnimationState(this, clip, newName));
    }

    public void RemoveClip(string name) => States().RemoveAll(s => s.Name == name);

    /// <summary>Plays the default clip; false, with a warning, when there is none.</summary>
    public bool Play() => Clip == null ? Refuse("it has no default clip") : Play(Clip.Name);

    /// <summary>
    /// Plays the clip of that name from its current time (0 unless set), stopping the others; false,
    /// with a warning, when there is no such clip.
    /// </summary>
    public bool Play(string name)
    {
        if (GetState(name) is not { } state)
        {
            return Refuse("it has no clip named \"" + name + "\"");
        }

        foreach (var other in States())
        {
            if (other != state && other.IsPlaying)
            {
                other.Stop();
            }
        }

        state.Begin();
        WakeUp();
        return true;
    }

    /// <summary>Stops every state; their times go back to 0.</summary>
    public void Stop()
    {
        foreach (var state in States())
        {
            state.Stop();
        }
    }

    public void Stop(string name) => GetState(name)?.Stop();

    public bool IsPlaying()
    {
        foreach (var state in States())
        {
            if (state.IsPlaying)
            {
                return true;
            }
        }

        return false;
    }

    public bool IsPlaying(string name) => GetState(name)?.IsPlaying == true;

    /// <summary>Sets the time of every state back to 0.</summary>
    public void Rewind()
    {
        foreach (var state in States())
        {
            state.Time = 0f;
        }
    }

    /// <summary>Shows the pose of every playing state at its current time, without moving time.</summary>
    public void Sample()
    {
        foreach (var state in States())
        {
            if (state.IsPlaying)
            {
                SamplerOf(state).Sample(Math.Clamp(state.Time, 0f, state.Length));
            }
        }
    }

    /// <summary>Moves the playing states by a frame; false once nothing plays, so the frame loop can let the component go.</summary>
    internal bool Advance(float seconds)
    {
        var playing = false;
        foreach (var state in States())
        {
            if (!state.IsPlaying)
            {
                continue;
            }

            SamplerOf(state).Sample(state.Step(seconds));
            playing |= state.IsPlaying;
        }

        return playing;
    }

    internal void WakeUp()
    {
        if (!InRunner && IsActiveAndEnabled)
        {
            AnimationRunner.Add(this);
        }
    }

    protected override void OnEnable() => WakeUp();

    protected override void Start()
    {
        if (PlayAutomatically && Clip != null)
        {
            Play();
        }
    }

    private List<AnimationState> States()
    {
        if (states != null)
        {
            return states;
        }

        states = [];
        foreach (var clip in clips)
        {
            if (clip != null && states.TrueForAll(s => s.Name != clip.Name))
            {
                states.Add(new AnimationState(this, clip, clip.Name));
            }
        }

        if (Clip != null && states.TrueForAll(s => s.Name != Clip.Name))
        {
            states.Add(new AnimationState(this, Clip, Clip.Name));
        }

        return states;
    }

    private ClipSampler SamplerOf(AnimationState state) => state.Sampler ??= new ClipSampler(state.Clip, Transform);

    private bool Refuse(string why)
    {
        ConsoleLog.Warning("Animation on " + Name + " cannot play: " + why);
        return false;
    }
}
