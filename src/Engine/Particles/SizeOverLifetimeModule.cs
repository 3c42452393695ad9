namespace Engine.Particles;

/// <summary>Multiplies a particle's size by a blend from <see cref="Start"/> to <see cref="End"/> over its life.</summary>
public sealed class SizeOverLifetimeModule
{
    public bool Enabled { get; set; }

    public float Start { get; set; } = 1f;

    public float End { get; set; } = 1f;
}
