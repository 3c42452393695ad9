/*
 * Picks where a new particle starts and which way it heads, for the particle system to scale by
 * its start speed and, in world space, transform. Sample draws from the caller's random by
 * reference, so the number and order of draws decide what a seeded system emits; changing either
 * changes its replay.
 */
using System.Numerics;

namespace Engine.Particles;

/// <summary>The volume particles start in and the direction they leave it, in the system's own space.</summary>
public sealed class ShapeModule
{
    public bool Enabled { get; set; } = true;

    public ParticleSystemShapeType ShapeType { get; set; } = ParticleSystemShapeType.Cone;

    /// <summary>The cone's half-angle in degrees.</summary>
    public float Angle { get; set; } = 25f;

    public float Radius { get; set; } = 1f;

    /// <summary>The box's size.</summary>
    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>A start position and unit direction.</summary>
    internal (Vector3 Position, Vector3 Direction) Sample(ref ParticleRandom random)
    {
        if (!Enabled)
        {
            return (Vector3.Zero, Vector3.UnitZ);
        }

        switch (ShapeType)
        {
            case ParticleSystemShapeType.Sphere:
            {
                var direction = random.OnUnitSphere();
                // The cube root spreads the starts evenly through the volume: a draw of 0.125
                // gives half the radius, and that inner ball holds an eighth of the space.
                return (direction * (Radius * MathF.Cbrt(random.Next01())), direction);
            }

            case ParticleSystemShapeType.Box:
            {
                var p = new Vector3(random.Next01() - 0.5f, random.Next01() - 0.5f, random.Next01() - 0.5f) * Scale;
                return (p, Vector3.UnitZ);
            }

            default:
            {
                var azimuth = random.Next01() * MathF.Tau;
                // The square root does the same for the area of the disc, so a draw of 0.25 gives
                // half the radius.
                var distance = Radius * MathF.Sqrt(random.Next01());
                var (sin, cos) = MathF.SinCos(azimuth);
                var start = new Vector3(cos * distance, sin * distance, 0f);
                // Particles lean outward more the farther from the axis they start: at half the
                // radius, an angle of 25 tilts them by 12.5 degrees. With no radius there is no
                // distance to go by, so the lean is drawn at random.
                var spread = Radius > 0f ? distance / Radius : random.Next01();
                var tilt = Math.Clamp(Angle, 0f, 90f) * MathF.PI / 180f * spread;
                var direction = new Vector3(cos * MathF.Sin(tilt), sin * MathF.Sin(tilt), MathF.Cos(tilt));
                return (start, direction);
            }
        }
    }
}
