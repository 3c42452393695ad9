using BenchmarkDotNet.Attributes;
using Engine.Core;

namespace Bench.Engine;

/// <summary>
/// One headless frame of the loop with a number of objects, each carrying a behaviour that updates
/// (0 objects: the loop's own cost). Steady state: every behaviour has started. The floor beside it:
/// a plain loop of virtual calls over as many objects doing the same work.
/// </summary>
public class FrameLoopBenchmarks : HeadlessFrameBenchmark
{
    [Params(0, 10_000)]
    public int Objects { get; set; }

    private PlainTicking[] plain = [];

    [Benchmark(Baseline = true)]
    public void PlainVirtualCalls()
    {
        foreach (var ticking in plain)
        {
            ticking.Tick();
        }
    }

    protected override void Populate()
    {
        plain = new PlainTicking[Objects];
        for (var i = 0; i < Objects; i++)
        {
            new SceneObject("Object" + i).AddComponent<Ticker>();
            plain[i] = new PlainTicker();
        }
    }

    private sealed class Ticker : Behaviour
    {
        private int ticks;

        public int Ticks => ticks;

        protected override void Update() => ticks++;
    }

    private abstract class PlainTicking
    {
        public abstract void Tick();
    }

    private sealed class PlainTicker : PlainTicking
    {
        private int ticks;

        public int Ticks => ticks;

        public override void Tick() => ticks++;
    }
}
