using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Packages.Tweening;

namespace Bench.Engine;

/// <summary>
/// One headless frame with a number of running tweens (endless yoyo moves of their own objects, so none
/// ends during the run); 0 tweens is the loop's own cost. Steady state: every tween has started.
/// </summary>
public class TweenBenchmarks : HeadlessFrameBenchmark
{
    [Params(0, 10_000)]
    public int Tweens { get; set; }

    protected override void Populate()
    {
        for (var i = 0; i < Tweens; i++)
        {
            new SceneObject("Tweened" + i).Transform.LocalMoveTo(new Vector3(i, 1, 0), 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
    }
}
