using Engine.Rendering;

namespace Engine.Particles;

/// <summary>The values every particle system has: its cycle, the particles' start values and its speed.</summary>
public sealed class MainModule
{
    private float duration = 5f;
    private int maxParticles = 1000;

    /// <summary>The length of one emission cycle in seconds.</summary>
    public float Duration
    {
        get => duration;
        set => duration = Math.Max(0.05f, value);
    }

    /// <summary>Starts the cycle again at its end instead of stopping emission.</summary>
    public bool Loop { get; set; } = true;

    public float StartDelay { get; set; }

    public float StartLifetime { get; set; } = 5f;

    public float StartSpeed { get; set; } = 5f;

    public float StartSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the pull of gravity (9.81 down) on the particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>How fast the system runs against game time.</summary>
    public float SimulationSpeed { get; set; } = 1f;

    public ParticleSystemSimulationSpace SimulationSpace { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = Math.Max(0, value);
    }
}
