using System.Numerics;
using Engine.Core;

namespace Engine.Packages.Cutscene;

/// <summary>
/// Plays a timeline of groups of clips over time: while playing, its time moves with the frame's time
/// and each clip is entered, updated and exited as the time passes it; setting the time back reverses
/// the clips it passes, latest first, so they can restore what they changed.
/// </summary>
public sealed class Cutscene : Behaviour
{
    private readonly List<CutsceneGroup> groups = [];

    /// <summary>Whether the cut-scene plays inside the running game (the game drives it) rather than on its own.</summary>
    public bool InGame { get; set; } = true;

    public bool IsPlaying { get; private set; }

    public float CurrentTime { get; private set; }

    public IReadOnlyList<CutsceneGroup> Groups => groups;

    /// <summary>The end of the last clip.</summary>
    public float Duration
    {
        get
        {
            var end = 0f;
            foreach (var group in groups)
            {
                foreach (var clip in group.Clips)
                {
                    end = MathF.Max(end, clip.StartTime + clip.Length);
                }
            }

            return end;
        }
    }

    public void Add(CutsceneGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        group.Cutscene = this;
        groups.Add(group);
    }

    public void Play()
    {
        IsPlaying = true;
        Sample(CurrentTime);
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Stops and sets the time back to the start, reversing every clip entered, latest first.</summary>
    public void Stop()
    {
        IsPlaying = false;
        Reverse(clip => clip.Entered);
        CurrentTime = 0;
    }

    /// <summary>Moves the timeline to the time: clips passed forwards are entered, updated and exited; clips passed backwards are reversed.</summary>
    public void Sample(float time)
    {
        time = MathF.Max(time, 0);
        if (time < CurrentTime)
        {
            Reverse(clip => clip.Entered && time < clip.StartTime);
            foreach (var group in groups)
            {
                foreach (var clip in group.Clips)
                {
                    clip.Exited &= time >= clip.StartTime + clip.Length;
                }
            }
        }

        CurrentTime = time;
        foreach (var group in groups)
        {
            foreach (var clip in group.Clips)
            {
                Advance(clip, time);
            }
        }

        if (IsPlaying && time >= Duration)
        {
            IsPlaying = false;
        }
    }

    /// <summary>A point of the given space in world space; the actor and its parent anchor the actor and parent spaces.</summary>
    public Vector3 ToWorld(Vector3 point, TransformSpace space, Transform? actor) => space switch
    {
        TransformSpace.CutsceneSpace => Vector3.Transform(point, SceneObject.Transform.LocalToWorldMatrix),
        TransformSpace.ActorSpace when actor != null => Vector3.Transform(point, actor.LocalToWorldMatrix),
        TransformSpace.ParentSpace when actor?.Parent != null => Vector3.Transform(point, actor.Parent.LocalToWorldMatrix),
        _ => point,
    };

    /// <summary>The world point of a clip's position reference.</summary>
    public Vector3 ToWorld(PositionReference reference, Transform? actor)
    {
        ArgumentNullException.ThrowIfNull(reference);
        return reference.Transform != null ? reference.Transform.Position : ToWorld(reference.Value, reference.Space, actor);
    }

    protected override void Update()
    {
        if (IsPlaying)
        {
            Sample(CurrentTime + Time.DeltaTime);
        }
    }

    private void Reverse(Func<ActionClip, bool> passed)
    {
        for (var g = groups.Count - 1; g >= 0; g--)
        {
            var clips = groups[g].Clips;
            for (var c = clips.Count - 1; c >= 0; c--)
            {
                if (passed(clips[c]))
                {
                    clips[c].Entered = false;
                    clips[c].Exited = false;
                    clips[c].OnReverse();
                }
            }
        }
    }

    private static void Advance(ActionClip clip, float time)
    {
        if (time < clip.StartTime || !clip.IsValid)
        {
            return;
        }

        if (!clip.Entered)
        {
            clip.Entered = true;
            clip.OnEnter();
        }

        if (clip.Exited)
        {
            return;
        }

        var length = clip.Length;
        var local = time - clip.StartTime;
        clip.OnUpdate(MathF.Min(local, length));
        if (local >= length)
        {
            clip.Exited = true;
            clip.OnExit();
        }
    }
}
