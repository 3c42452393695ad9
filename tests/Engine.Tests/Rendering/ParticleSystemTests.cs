/*
 * Drives particle systems through HeadlessWorld frames of fixed length and checks particle counts
 * and play states against hand-worked numbers. The System helper fixes the seed and the Seconds
 * helper turns a span of time into whole frames, which makes the counts repeatable. The bounds of
 * the renderer serve as a fingerprint of the particle positions.
 */
using Engine.Core;
using Engine.Particles;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

[Collection(EngineWorldCollection.Name)]
public sealed class ParticleSystemTests : HeadlessWorld
{
    [Fact]
    public void ASeededSecondOfEmissionCountsTheRateAndTheBurstsAndPauseStopAndClearActAsNamed()
    {
        var system = System("Fx");
        system.Main.StartLifetime = 10f;
        system.Emission.RateOverTime = 20f;
        system.Emission.SetBursts([new Burst(0.5f, 7)]);
        system.Play();

        // 20 per second for one second gives 20, and the burst at 0.5 s adds 7, so 27. With a
        // lifetime of 10 s none die during the test.
        Seconds(1.0);
        Assert.Equal(27, system.ParticleCount);
        Assert.True(system.IsPlaying && system.IsEmitting);

        system.Pause();
        Seconds(0.5);
        Assert.Equal((27, true, false), (system.ParticleCount, system.IsPaused, system.IsPlaying));

        system.Play();
        // Another half second adds 20 * 0.5 = 10, making 37. The burst time is already past, and
        // the paused half second added nothing.
        Seconds(0.5);
        Assert.Equal(37, system.ParticleCount);

        system.Stop();
        // Stopping ends emission only: the 37 living particles stay until Clear removes them.
        Seconds(0.5);
        Assert.Equal((37, true, false), (system.ParticleCount, system.IsStopped, system.IsEmitting));

        system.Clear();
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive());
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifeAndASystemThatDoesNotLoopStopsWhenTheLastOneHasGone()
    {
        var system = System("Fx");
        system.Main.Loop = false;
        system.Main.Duration = 1f;
        system.Main.StartLifetime = 0.5f;
        system.Main.MaxParticles = 4;
        system.Emission.RateOverTime = 100f;
        system.Play();

        // 0.3 s at 100 per second would give 30 particles, but MaxParticles holds the count at 4.
        Seconds(0.3);
        Assert.Equal(4, system.ParticleCount);
        // Now 1.8 s in. Emission ends at 1 s and the last particle can live until 1.5 s, so
        // nothing is left and the system has stopped itself.
        Seconds(1.5);
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.IsStopped);
    }

    [Fact]
    public void SimulateRunsAheadFromTheStartTheSameWayForTheSameSeedAndLeavesItPaused()
    {
        var system = System("Fx");
        system.Main.SimulationSpeed = 2f;
        system.Simulate(0.5f);
        Assert.Equal((5, true), (system.ParticleCount, system.IsPaused));
        var first = system.Bounds();

        // Simulate begins again from the start. Had it carried on from the first call, the
        // particles would be older and the bounds would differ.
        system.Simulate(0.5f);
        Assert.Equal(first, system.Bounds());
    }

    [Fact]
    public void ReactivationRestartsASystemThatPlaysOnAwakeChildrenIncluded()
    {
        var root = System("Root");
        var child = System("Child");
        child.Transform.SetParent(root.Transform, false);
        // Nothing has called Play: the systems started on their own when they were added.
        Assert.True(root.IsPlaying && child.IsPlaying);

        root.Stop();
        Assert.True(root.IsStopped && child.IsStopped);
        Seconds(1.0);
        root.SceneObject.SetActive(false);
        root.SceneObject.SetActive(true);

        Assert.True(root.IsPlaying && child.IsPlaying);
        Assert.Equal((0f, 0), (root.Time, root.ParticleCount));
        // Stop above reached the child by default; passing false limits the call to the root.
        root.Pause(withChildren: false);
        Assert.True(root.IsPaused && child.IsPlaying);
    }

    private static ParticleSystem System(string name)
    {
        var system = new SceneObject(name).AddComponent<ParticleSystem>();
        system.UseAutoRandomSeed = false;
        system.RandomSeed = 7;
        system.SceneObject.AddComponent<ParticleSystemRenderer>();
        return system;
    }

    private void Seconds(double seconds)
    {
        // One second is 50 frames of 0.02 s. Rounding before the cast keeps a product just under a
        // whole number from losing a frame.
        for (var i = 0; i < (int)Math.Round(seconds * 50); i++)
        {
            Frame(0.02);
        }
    }
}

internal static class ParticleBounds
{
    /// <summary>
    /// Needs a ParticleSystemRenderer on the same object, which the System helper adds; without one
    /// this throws.
    /// </summary>
    public static Engine.Rendering.Bounds Bounds(this ParticleSystem system) => system.SceneObject.GetComponent<ParticleSystemRenderer>()!.Bounds;
}
