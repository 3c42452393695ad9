/*
 * Builds a fixed scene once and then times how long FrameRenderer.Render takes to turn it into one
 * camera's sorted draw list. Setup fills the scene with mesh renderers and particle systems and
 * renders it a few times, so that each measured call meets the same, already visited scene. Every
 * render reuses the one DrawList and the one NullFrameDevice. The device draws nothing and only
 * adds up the items it is handed, and BuildAndSortFrame returns that sum as its result.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;

namespace Bench.Rendering;

/// <summary>
/// One frame of a busy 3D scene: 2,000 mesh renderers over ten materials (500 of them with property blocks)
/// and 5,000 live particles in ten systems, gathered, culled and sorted for one camera. The device draws
/// nothing, so the figure is the engine's own per-frame cost; a steady frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class FrameBuildBenchmarks
{
    private const int Renderers = 2000;
    private const int Systems = 10;
    private readonly DrawList list = new();
    private readonly NullFrameDevice device = new();

    [GlobalSetup]
    public void Setup()
    {
        Player.Initialize(new HeadlessBackend(), new ManualClock());
        Screen.SetSize(1280, 720);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -50f);
        var materials = new Material[10];
        for (var i = 0; i < materials.Length; i++)
        {
            // Even indices get the lit shader and odd ones the particle shader, so materials[1],
            // used for the particle systems below, is a particle material.
            materials[i] = new Material(Shader.Find(i % 2 == 0 ? "Lit/Color" : "Effects/Particle Alpha")) { Name = "m" + i };
        }

        var block = new MaterialPropertyBlock();
        block.SetFloat("_Alpha", 0.5f);
        for (var i = 0; i < Renderers; i++)
        {
            var holder = new SceneObject("r" + i);
            // Gives each renderer its own x and y on a grid of 50 by 40, which 2,000 renderers
            // fill exactly. Renderer 1234 stands at x 34, y 24, z 2.
            holder.Transform.Position = new Vector3(i % 50, i / 50 % 40, i % 7);
            holder.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(PrimitiveType.Cube);
            var renderer = holder.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = materials[i % materials.Length];
            // Ten is a multiple of five, so a material always comes with the same sorting order:
            // material 7 only with order 2.
            renderer.SortingOrder = i % 5;
            if (i < 500)
            {
                renderer.SetPropertyBlock(block);
            }
        }

        for (var i = 0; i < Systems; i++)
        {
            var system = new SceneObject("ps" + i).AddComponent<ParticleSystem>();
            // The long lifetime, the zero rate and a cap equal to the single burst are there to
            // hold each system at 500 particles while frames are measured.
            system.Main.StartLifetime = 100f;
            system.Main.MaxParticles = 500;
            system.Emission.RateOverTime = 0f;
            system.SceneObject.AddComponent<ParticleSystemRenderer>().SharedMaterial = materials[1];
            system.Emit(500);
        }

        // First-use work is done here, outside the measurement.
        for (var i = 0; i < 3; i++)
        {
            FrameRenderer.Render(device, list, 1280, 720);
        }
    }

    [Benchmark]
    public int BuildAndSortFrame()
    {
        FrameRenderer.Render(device, list, 1280, 720);
        return device.Drawn;
    }

    private sealed class NullFrameDevice : IFrameDevice
    {
        public int Drawn { get; private set; }

        /// <summary>
        /// Restarting the sum makes Drawn the figure of the latest frame instead of a running
        /// total.
        /// </summary>
        public void BeginFrame(int width, int height, Color clearColor) => Drawn = 0;

        public void DrawCamera(CameraPass pass, RenderTexture? target, DrawList ui, CameraStage stage) => Drawn += pass.ItemsOf(stage).Length;

        public void DrawOverlay(DrawList ui)
        {
        }

        public void Blit(Texture source, RenderTexture? destination, Material? material, int pass)
        {
        }

        public Color32[]? ReadPixels(RenderTexture? source, Rect rect) => null;
    }
}
