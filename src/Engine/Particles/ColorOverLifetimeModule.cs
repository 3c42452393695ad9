using Engine.Rendering;

namespace Engine.Particles;

/// <summary>Multiplies a particle's colour by a blend from <see cref="Start"/> to <see cref="End"/> over its life.</summary>
public sealed class ColorOverLifetimeModule
{
    public bool Enabled { get; set; }

    public Color Start { get; set; } = Color.White;

    public Color End { get; set; } = Color.White;
}
