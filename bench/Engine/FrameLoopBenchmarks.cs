using BenchmarkDotNet.Attributes;
using Engine.Core;

namespace Bench.Engine;

/// <summary>
/// One headless frame of the loop with a number of objects, each carrying a behaviour that updates
/// (0 objects: the loop's own cost). Steady state: every behaviour has started.
/// </summary>
public class FrameLoopBenchmarks : HeadlessFrameBenchmark
{
    [Params(0, 10_000)]
    public int Objects { get; set; }

    protected override void Populate()
    {
        for (var i = 0; i < Objects; i++)
        {
            new SceneObject("Object" + i).AddComponent<Ticker>();
        }
    }

    private sealed class Ticker : Behaviour
    {
        private int ticks;

        public int Ticks => ticks;

        protected override void Update() => ticks++;
    }
}
