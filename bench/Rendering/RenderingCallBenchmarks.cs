/*
 * Times single calls on one renderer, one material and one camera, which Setup creates and the
 * benchmarks then keep using. The three calls that take a number add a small step to the shared
 * value field first, so successive calls do not pass the same argument. The ray and point
 * benchmarks return their result, which keeps the computation from being dropped as unused.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Rendering;

namespace Bench.Rendering;

/// <summary>The calls scripts and effects make many times a frame: property blocks, material floats by id, camera projections.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class RenderingCallBenchmarks
{
    /// <summary>
    /// The name is resolved once here, so the measured calls pay for access by id and not for the
    /// look-up of a string.
    /// </summary>
    private static readonly int Alpha = Shader.PropertyToID("_Alpha");
    private readonly MaterialPropertyBlock block = new();
    private MeshRenderer renderer = null!;
    private Material material = null!;
    private Camera camera = null!;
    private float value;

    [GlobalSetup]
    public void Setup()
    {
        Player.Initialize(new HeadlessBackend(), new ManualClock());
        Screen.SetSize(1280, 720);
        renderer = new SceneObject("Renderer").AddComponent<MeshRenderer>();
        material = new Material(Shader.Find("Effects/Particle Alpha"));
        renderer.SharedMaterial = material;
        block.SetFloat(Alpha, 0.5f);
        block.SetColor("_TintColor", Color.White);
        renderer.SetPropertyBlock(block);
        camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 2f, -10f);
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.2f, 0.1f, 0f);
    }

    [Benchmark]
    public void GetAndSetPropertyBlock()
    {
        // The block is filled from the renderer, changed in one float and handed back, so the tint
        // colour set in Setup is part of the round trip too.
        renderer.GetPropertyBlock(block);
        block.SetFloat(Alpha, value += 0.001f);
        renderer.SetPropertyBlock(block);
    }

    [Benchmark]
    public void MaterialSetFloatById() => material.SetFloat(Alpha, value += 0.001f);

    [Benchmark]
    public Vector3 WorldToScreenPoint() => camera.WorldToScreenPoint(new Vector3(value += 0.001f, 1f, 5f));

    /// <summary>
    /// Starts from the middle of the 1280 by 720 screen, (640, 360), and drifts along y.
    /// </summary>
    [Benchmark]
    public Vector3 ScreenPointToRay() => camera.ScreenPointToRay(new Vector2(640f, 360f + (value += 0.001f))).Direction;
}
