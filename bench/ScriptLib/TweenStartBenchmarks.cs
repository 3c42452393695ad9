using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Packages.Tweening;
using Engine.Rendering;
using Scripting;

namespace Bench.ScriptLib;

/// <summary>
/// Starting tweens from a script loop through the bindings (reported per call): a scale tween with a
/// delay and no callback, and a renderer fade. The tweens made are killed and dropped between iterations.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TweenStartBenchmarks
{
    private const int Starts = 1000;

    private LuaState state = null!;
    private LuaFunction scales = null!;
    private LuaFunction fades = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The helpers' bindings are registered when their assembly loads.
        RuntimeHelpers.RunModuleConstructor(typeof(TweenUtils).Module.ModuleHandle);
        Player.Initialize(new HeadlessBackend(), new ManualClock());
        var mover = new SceneObject("mover");
        var crate = new SceneObject("crate");
        crate.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Unlit/Color"));
        state = new LuaState();
        state.Bind();
        state.Start();
        state.GetTable("_G")!["mover"] = mover.Transform;
        state.GetTable("_G")!["crate"] = crate;
        state.DoString("""
            local Scale, Fade = TweenUtils.DOScale_EX, TweenUtils.DOFade_Alpha_objActive
            function scales(n)
              for i = 1, n do Scale(mover, 2, 2, 2, 1, 0.5, nil) end
              return n
            end
            function fades(n)
              for i = 1, n do Fade(crate, 1, 0.5, 1, 3000, 2000, nil) end
              return n
            end
            """);
        scales = state.GetFunction("scales")!;
        fades = state.GetFunction("fades")!;
        scales.Invoke<int, int>(Starts);
        fades.Invoke<int, int>(Starts);
        DropTweens();
    }

    [IterationCleanup]
    public void DropTweens()
    {
        Tweens.KillAll();
        Player.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => state.Dispose();

    [Benchmark(OperationsPerInvoke = Starts)]
    public int ScaleTween() => scales.Invoke<int, int>(Starts);

    [Benchmark(OperationsPerInvoke = Starts)]
    public int RendererFade() => fades.Invoke<int, int>(Starts);
}
