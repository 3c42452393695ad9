using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Packages.KeyTweens;

namespace Bench.Engine;

/// <summary>
/// One headless frame with a number of running key-table tweens (endless ping-pong moves of their own
/// objects); 0 tweens is the loop's own cost. Steady state: every tween has started.
/// </summary>
public class KeyTweenBenchmarks : HeadlessFrameBenchmark
{
    [Params(0, 10_000)]
    public int Tweens { get; set; }

    protected override void Populate()
    {
        for (var i = 0; i < Tweens; i++)
        {
            KeyTween.MoveTo(new SceneObject("Tweened" + i), new Dictionary<string, object?>
            {
                ["position"] = new Vector3(i, 1, 0),
                ["time"] = 1f,
                ["looptype"] = KeyTweenLoopType.PingPong,
                ["easetype"] = KeyTweenEaseType.EaseInOutSine,
            });
        }
    }
}
