using Engine.Core;

namespace Engine.Packages.Cutscene;

/// <summary>
/// A clip of a cut-scene's timeline: it starts at <see cref="StartTime"/> and lasts <see cref="Length"/>
/// seconds. The cut-scene enters it when its time reaches the start, updates it with the time since
/// the start, exits it past its end, and reverses it when its time goes back before the start.
/// </summary>
public abstract class ActionClip
{
    public float StartTime { get; set; }

    public virtual float Length => 0;

    public virtual float BlendIn
    {
        get => 0;
        set
        {
        }
    }

    public virtual string Info => GetType().Name;

    public CutsceneGroup? Group { get; internal set; }

    public Cutscene? Cutscene => Group?.Cutscene;

    /// <summary>The actor of the clip's group, when it is an actor group with one.</summary>
    public Transform? Actor => (Group as ActorGroup)?.Actor;

    /// <summary>Whether the clip can act: an actor clip needs its actor.</summary>
    public virtual bool IsValid => Actor != null;

    internal bool Entered { get; set; }

    internal bool Exited { get; set; }

    public virtual void OnEnter()
    {
    }

    public virtual void OnUpdate(float time)
    {
    }

    public virtual void OnExit()
    {
    }

    public virtual void OnReverse()
    {
    }
}
