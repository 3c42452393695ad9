using BenchmarkDotNet.Attributes;
using Engine.Core;

namespace Bench.Engine;

/// <summary>
/// One headless frame of the loop after the scene a subclass builds; two frames run first, so what is
/// measured is the steady state.
/// </summary>
[MemoryDiagnoser]
public abstract class HeadlessFrameBenchmark
{
    private readonly ManualClock clock = new();

    [GlobalSetup]
    public void Setup()
    {
        Player.Initialize(new HeadlessBackend(), clock);
        Populate();
        RunFrame();
        RunFrame();
    }

    [Benchmark]
    public void RunFrame()
    {
        clock.Advance(1.0 / 30);
        Player.RunFrame();
    }

    /// <summary>Builds the scene the frames run over.</summary>
    protected abstract void Populate();
}
