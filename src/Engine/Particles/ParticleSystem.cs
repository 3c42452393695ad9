using Engine.Core;

namespace Engine.Particles;

/// <summary>
/// Emits, moves and ages particles while it plays. It plays when enabled if <see cref="MainModule.PlayOnAwake"/>
/// is set (so re-activating its object restarts it), and the control calls reach the systems of child
/// objects too unless told otherwise. A system with <see cref="UseAutoRandomSeed"/> off emits the same
/// particles from <see cref="RandomSeed"/> on every restart.
/// </summary>
public sealed partial class ParticleSystem : Behaviour
{
    private PlayState state = PlayState.Stopped;

    public MainModule Main { get; } = new();

    public EmissionModule Emission { get; } = new();

    public ShapeModule Shape { get; } = new();

    public ColorOverLifetimeModule ColorOverLifetime { get; } = new();

    public SizeOverLifetimeModule SizeOverLifetime { get; } = new();

    public bool UseAutoRandomSeed { get; set; } = true;

    public uint RandomSeed { get; set; }

    /// <summary>Seconds into the current cycle.</summary>
    public float Time { get; set; }

    public int ParticleCount => count;

    public bool IsPlaying => state == PlayState.Playing;

    public bool IsPaused => state == PlayState.Paused;

    public bool IsStopped => state == PlayState.Stopped;

    /// <summary>True while it plays and its cycle still emits.</summary>
    public bool IsEmitting => state == PlayState.Playing && emitting;

    public void Play(bool withChildren = true) => ForEach(withChildren, static s => s.PlaySelf());

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting) =>
        ForEach(withChildren, s => s.StopSelf(stopBehavior));

    public void Pause(bool withChildren = true) => ForEach(withChildren, static s => s.state = s.state == PlayState.Playing ? PlayState.Paused : s.state);

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true) => ForEach(withChildren, static s => s.count = 0);

    /// <summary>Runs the system forward by <paramref name="t"/> seconds at once (from its start when <paramref name="restart"/>) and leaves it paused.</summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true) => ForEach(withChildren, s => s.SimulateSelf(t, restart));

    /// <summary>Emits particles now, whatever the emission module says.</summary>
    public void Emit(int particleCount)
    {
        for (var i = 0; i < particleCount; i++)
        {
            EmitOne();
        }
    }

    /// <summary>True while it plays or has live particles (in it or, with children, in its children).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (state == PlayState.Playing || count > 0)
        {
            return true;
        }

        if (withChildren)
        {
            foreach (var child in GetComponentsInChildren<ParticleSystem>(true))
            {
                if (child != this && (child.state == PlayState.Playing || child.count > 0))
                {
                    return true;
                }
            }
        }

        return false;
    }

    protected override void OnEnable()
    {
        if (Main.PlayOnAwake)
        {
            Restart();
            state = PlayState.Playing;
        }
    }

    protected override void OnDisable()
    {
        state = PlayState.Stopped;
        count = 0;
    }

    protected override void Update()
    {
        // A stopped system still lets its live particles finish their lives.
        if (state == PlayState.Playing || (state == PlayState.Stopped && count > 0))
        {
            Step(Core.Time.DeltaTime * Main.SimulationSpeed);
        }
    }

    private void PlaySelf()
    {
        if (state == PlayState.Stopped)
        {
            Restart();
        }

        state = PlayState.Playing;
    }

    private void StopSelf(ParticleSystemStopBehavior stopBehavior)
    {
        state = PlayState.Stopped;
        emitting = false;
        if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear)
        {
            count = 0;
        }
    }

    private void SimulateSelf(float t, bool restart)
    {
        if (restart)
        {
            Restart();
        }

        Step(t);
        state = PlayState.Paused;
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        action(this);
        if (!withChildren)
        {
            return;
        }

        foreach (var child in GetComponentsInChildren<ParticleSystem>(true))
        {
            if (child != this)
            {
                action(child);
            }
        }
    }

    private enum PlayState
    {
        Stopped,
        Playing,
        Paused,
    }
}
