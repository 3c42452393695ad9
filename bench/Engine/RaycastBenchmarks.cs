/*
 * Scatters colliders with a seeded generator, prepares 256 rays, and times one ray cast per
 * invocation while cycling through them. The hit buffer is shared by all the casts, so each call
 * overwrites earlier results and only the returned count is used.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Physics;

namespace Bench.Engine;

/// <summary>A ray cast into a ten-hit buffer among boxes and balls scattered over a 200 by 200 ground.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class RaycastBenchmarks
{
    private readonly RaycastHit[] hits = new RaycastHit[10];
    private readonly Ray[] rays = new Ray[256];
    private int next;

    [Params(1000, 10000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Player.Initialize(new HeadlessBackend(), new ManualClock());
        // The fixed seed repeats the same scene and rays in each run; adding or reordering draws
        // changes both.
        var random = new Random(3);
        for (var i = 0; i < Colliders; i++)
        {
            var sceneObject = new SceneObject("c" + i);
            sceneObject.Transform.Position = new Vector3(random.NextSingle() * 200, random.NextSingle() * 4, random.NextSingle() * 200);
            if (i % 2 == 0)
            {
                // Cube edges span 0.5 to 1.5, matching the ball diameters below.
                sceneObject.AddComponent<BoxCollider>().Size = new Vector3(0.5f + random.NextSingle());
            }
            else
            {
                sceneObject.AddComponent<SphereCollider>().Radius = 0.25f + (random.NextSingle() * 0.5f);
            }
        }

        for (var i = 0; i < rays.Length; i++)
        {
            var from = new Vector3(random.NextSingle() * 200, 1, random.NextSingle() * 200);
            var to = new Vector3(random.NextSingle() * 200, 1, random.NextSingle() * 200);
            rays[i] = new Ray(from, to - from);
        }

        // One untimed cast before measuring starts.
        Physics.RaycastNonAlloc(rays[0], hits, 100);
    }

    [Benchmark]
    public int RaycastIntoSharedBuffer()
    {
        // Wraps by mask, which needs a power-of-two ray count: 255 + 1 = 256, and 256 & 255 = 0.
        next = (next + 1) & (rays.Length - 1);
        return Physics.RaycastNonAlloc(rays[next], hits, 100);
    }
}
