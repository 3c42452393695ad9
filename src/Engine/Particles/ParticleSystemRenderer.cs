/*
 * Turns the live particles of the ParticleSystem on the same object into billboards, and reports
 * the bounds around them. It looks the system up on each call and keeps no copy of the particles,
 * so a missing or empty system simply yields no geometry. Positions, sizes and colours come from
 * ParticleAt, already in world space and blended for the particle's age.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>Draws the particles of its object's system as coloured quads facing the camera.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    /// <summary>Moves the system nearer (negative) or farther (positive) when transparent draws are sorted by distance.</summary>
    public float SortingFudge { get; set; }

    public override Bounds Bounds
    {
        get
        {
            var system = SceneObject.GetComponent<ParticleSystem>();
            if (system == null || system.ParticleCount == 0)
            {
                // With nothing to enclose, the bounds shrink to a zero-sized box at the object's
                // position.
                return new Bounds(Transform.Position, default);
            }

            var bounds = new Bounds(system.ParticleAt(0).Position, default);
            for (var i = 1; i < system.ParticleCount; i++)
            {
                var (position, size, _) = system.ParticleAt(i);
                bounds = bounds.Encapsulate(position - new Vector3(size / 2f)).Encapsulate(position + new Vector3(size / 2f));
            }

            return bounds;
        }
    }

    internal override bool HasGeometry => SceneObject.GetComponent<ParticleSystem>() is { ParticleCount: > 0 };

    internal override void AppendGeometry(RenderGeometry geometry, Camera camera)
    {
        if (SceneObject.GetComponent<ParticleSystem>() is not { } system)
        {
            return;
        }

        // The axes come from the camera's rotation alone, so one set serves every particle and the
        // quads lie parallel to each other.
        var rotation = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var normal = -Vector3.Transform(Vector3.UnitZ, rotation);
        for (var i = 0; i < system.ParticleCount; i++)
        {
            var (position, size, color) = system.ParticleAt(i);
            var half = size / 2f;
            geometry.Billboard(position, right * half, up * half, normal, color);
        }
    }
}
