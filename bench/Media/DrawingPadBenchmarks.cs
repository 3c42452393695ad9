using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Bench.Media;

/// <summary>A stroke of 1,000 sampled points on a 512 × 512 drawing pad: the curve, its stamps and their batch (headless device).</summary>
[MemoryDiagnoser]
public class DrawingPadBenchmarks
{
    private const int Points = 1000;
    private readonly Vector3[] stroke = new Vector3[Points];
    private Brushes pad = null!;

    [GlobalSetup]
    public void Setup()
    {
        Player.Initialize(new HeadlessBackend(), new ManualClock());
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var rect = new SceneObject("Pad").AddComponent<RectTransform>();
        rect.SetParent(canvas.Transform, false);
        rect.SizeDelta = new Vector2(512f, 512f);
        pad = rect.SceneObject.AddComponent<Brushes>();
        pad.raw = rect.SceneObject.AddComponent<RawImage>();
        pad.mat = new Material(Shader.Find("Unlit/Transparent"));
        pad.brushTypeTexture = new Texture2D(32, 32);
        Player.RunFrame();
        for (var i = 0; i < Points; i++)
        {
            // A loose spiral, so the pointer speed (and with it the stamp size) keeps changing.
            var angle = i * 0.05f;
            stroke[i] = new Vector3(256f + (MathF.Cos(angle) * i * 0.2f), 256f + (MathF.Sin(angle) * i * 0.2f), 0f);
        }
    }

    [Benchmark]
    public void Stroke()
    {
        foreach (var point in stroke)
        {
            pad.OnMouseMove(point);
        }

        pad.FlushStamps();
    }
}
