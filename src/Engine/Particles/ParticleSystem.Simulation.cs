/*
 * Simulates the particles in parallel arrays, where the slots below count are the live ones and an
 * index means the same particle in each array. Step drives a frame: it ages and moves the live
 * particles first, then emits for the time span just passed, so new particles start at age 0 and
 * first move in the next step. EmitBetween turns the rate and the bursts into Emit calls, which
 * reach EmitOne. ParticleAt works out the drawn values on demand and leaves the stored start
 * values unchanged.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>The particles themselves: emission over the cycle, motion, ageing and removal.</summary>
public sealed partial class ParticleSystem
{
    private const float Gravity = 9.81f;
    private Vector3[] positions = new Vector3[16];
    private Vector3[] velocities = new Vector3[16];
    private float[] ages = new float[16];
    private float[] lifetimes = new float[16];
    private float[] sizes = new float[16];
    private Color[] colors = new Color[16];
    private int count;
    /// <summary>
    /// The fraction of a particle owed by the rate, carried from step to step.
    /// </summary>
    private float emissionDebt;
    private bool emitting = true;
    private ParticleRandom random = new(1);

    /// <summary>A live particle as drawn: its position (world space), size and colour now.</summary>
    internal (Vector3 Position, float Size, Color Color) ParticleAt(int index)
    {
        // A lifetime of zero counts as fully lived, which avoids dividing by it. Age 1 of 4 gives
        // 0.25, so a size of 2 blended from 1 to 0 is drawn at 1.5.
        var life = lifetimes[index] > 0f ? ages[index] / lifetimes[index] : 1f;
        var size = sizes[index] * (SizeOverLifetime.Enabled ? SizeOverLifetime.Start + ((SizeOverLifetime.End - SizeOverLifetime.Start) * life) : 1f);
        var color = colors[index] * (ColorOverLifetime.Enabled ? Color.Lerp(ColorOverLifetime.Start, ColorOverLifetime.End, life) : Color.White);
        var position = Main.SimulationSpace == ParticleSystemSimulationSpace.Local ? Vector3.Transform(positions[index], Transform.LocalToWorldMatrix) : positions[index];
        return (position, size, color);
    }

    private void Restart()
    {
        // Lowering count is enough to drop the particles, as EmitOne overwrites every array at a
        // slot before it counts as live.
        count = 0;
        Time = 0f;
        emissionDebt = 0f;
        emitting = true;
        random = new ParticleRandom(UseAutoRandomSeed ? (uint)Environment.TickCount : RandomSeed);
    }

    private void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        Age(dt);
        if (!emitting)
        {
            // A playing system that does not loop stops only once its last particle has died, not
            // when its emission ends.
            if (count == 0 && state == PlayState.Playing && !Main.Loop)
            {
                state = PlayState.Stopped;
            }

            return;
        }

        // A cycle that has just begun includes its time 0, so a burst there fires.
        var start = Time == 0f ? -1e-6f : Time;
        var end = Time + dt;
        // With a duration of 5, a time of 4.9 and a step of 0.3, this covers 4.9 to 5; a looping
        // system then emits for 0 to 0.2 and goes on from 0.2.
        EmitBetween(start, Math.Min(end, Main.Duration));
        if (end >= Main.Duration)
        {
            if (Main.Loop)
            {
                end -= Main.Duration;
                EmitBetween(-1e-6f, end);
            }
            else
            {
                end = Main.Duration;
                emitting = false;
            }
        }

        Time = end;
    }

    private void EmitBetween(float from, float to)
    {
        if (!Emission.Enabled || to <= from)
        {
            return;
        }

        // At 10 a second, steps of 0.016 add 0.16 each; the seventh reaches 1.12, emits one and
        // keeps 0.12. The Max keeps the slightly negative start of a cycle out of the sum.
        emissionDebt += Emission.RateOverTime * (to - Math.Max(from, 0f));
        // A rate summed over many frames comes a hair short of whole numbers it should reach.
        var whole = (int)(emissionDebt + 1e-4f);
        emissionDebt -= whole;
        Emit(whole);
        foreach (var burst in Emission.BurstSpan)
        {
            // A cycle count of zero or less still fires once. Time 1 with 3 cycles every 0.5 fires
            // at 1, 1.5 and 2.
            for (var cycle = 0; cycle < Math.Max(1, burst.Cycles); cycle++)
            {
                var at = burst.Time + (cycle * burst.RepeatInterval);
                // Open at the start and closed at the end, so a burst on the border of two steps
                // fires in the first one only.
                if (at > from && at <= to)
                {
                    Emit(burst.Count);
                }
            }
        }
    }

    private void EmitOne()
    {
        // A particle dropped here is not made up for later, since its share has already left
        // emissionDebt.
        if (count >= Main.MaxParticles)
        {
            return;
        }

        if (count == positions.Length)
        {
            Grow();
        }

        var (position, direction) = Shape.Sample(ref random);
        var velocity = direction * Main.StartSpeed;
        if (Main.SimulationSpace == ParticleSystemSimulationSpace.World)
        {
            // World particles take the object's transform once, at emission; TransformNormal
            // leaves out the translation, which must not affect a velocity.
            var matrix = Transform.LocalToWorldMatrix;
            position = Vector3.Transform(position, matrix);
            velocity = Vector3.TransformNormal(velocity, matrix);
        }

        positions[count] = position;
        velocities[count] = velocity;
        ages[count] = 0f;
        lifetimes[count] = Main.StartLifetime;
        sizes[count] = Main.StartSize;
        colors[count] = Main.StartColor;
        count++;
    }

    private void Age(float dt)
    {
        var fall = new Vector3(0f, -Gravity * Main.GravityModifier * dt, 0f);
        // Runs backwards because RemoveAt fills the gap with the last particle, which this pass
        // has already aged and moved.
        for (var i = count - 1; i >= 0; i--)
        {
            ages[i] += dt;
            if (ages[i] >= lifetimes[i])
            {
                RemoveAt(i);
                continue;
            }

            velocities[i] += fall;
            positions[i] += velocities[i] * dt;
        }
    }

    // The last particle takes the place of the removed one; order among particles does not matter.
    private void RemoveAt(int i)
    {
        count--;
        positions[i] = positions[count];
        velocities[i] = velocities[count];
        ages[i] = ages[count];
        lifetimes[i] = lifetimes[count];
        sizes[i] = sizes[count];
        colors[i] = colors[count];
    }

    private void Grow()
    {
        // All six arrays must grow together, as EmitOne checks only the length of positions.
        var size = positions.Length * 2;
        Array.Resize(ref positions, size);
        Array.Resize(ref velocities, size);
        Array.Resize(ref ages, size);
        Array.Resize(ref lifetimes, size);
        Array.Resize(ref sizes, size);
        Array.Resize(ref colors, size);
    }
}
