/*
 * Runs two script helpers in loops written in Lua, so that the cost of entering the script from
 * the host is spread over many calls. Setup prepares the host scene, starts the script state,
 * defines the two loop functions and keeps a handle to each. The benchmarks only invoke those
 * handles with a loop count. The same count is given to BenchmarkDotNet as OperationsPerInvoke, so
 * the two must stay equal for the per-call figure to hold. Cleanup disposes the state and releases
 * the reported touch, which is kept outside the state.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Ui;
using Engine.Ui.Events;
using Scripting;

namespace Bench.ScriptLib;

/// <summary>
/// The script helpers called in bulk from a script loop (reported per call): a batch of 8 float
/// properties set on 100 renderers, with the arrays made once by the script; and a touch test of one
/// finger over a UI rectangle.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class HelperBenchmarks
{
    private const int Batches = 100;
    private const int TouchTests = 1000;

    private LuaState state = null!;
    private LuaFunction batches = null!;
    private LuaFunction touchTests = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Runs the module initialiser of the assembly that holds ComUtils before state.Bind(),
        // because nothing earlier here is certain to have run it.
        RuntimeHelpers.RunModuleConstructor(typeof(ComUtils).Module.ModuleHandle);
        Player.Initialize(new HeadlessBackend(), new ManualClock());
        Screen.SetSize(800, 600);
        var renderers = new Renderer[100];
        var material = new Material(Shader.Find("Unlit/Transparent"));
        for (var i = 0; i < renderers.Length; i++)
        {
            var renderer = new SceneObject("r" + i).AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            renderers[i] = renderer;
        }

        var canvas = new SceneObject("Canvas").AddComponent<RectTransform>();
        canvas.SceneObject.AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        var button = new SceneObject("button").AddComponent<RectTransform>();
        button.SetParent(canvas, false);
        button.SizeDelta = new Vector2(200, 100);
        button.SceneObject.AddComponent<Image>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        // The touch is at the centre of the 800 by 600 screen, where the 200 by 100 button is
        // meant to lie. The trial call at the end of Setup depends on this.
        InputState.ReportTouches([new Touch(0, new Vector2(400, 300), Vector2.Zero, TouchPhase.Stationary)]);
        // Runs one frame after the canvas, button, event system and touch are all in place, so
        // they are processed before the script asks about them.
        Player.RunFrame();

        state = new LuaState();
        state.Bind();
        state.Start();
        state.GetTable("_G")!["renderers"] = renderers;
        // Keys, arrays and helper functions are locals captured by the loops, so they are made and
        // looked up once, when this chunk runs. The renderers table entry is a global and is read
        // on every pass. Element 0 of the values is overwritten with the loop counter, so
        // consecutive batches differ: pass 3 sends 3, followed by 0.25, 0.375 and so on up to 1.
        state.DoString("""
            local K, A = LuaStrKeyMgr.createStrCache, HostArrays
            local keys, values = {}, {}
            for i = 1, 8 do keys[i] = K("_Bench" .. i); values[i] = i / 8 end
            local floatKeys, floatVals = A.Ints(keys), A.Floats(values)
            local Set, SetFloat = CommonUtils.CheckAndSetSameProperty, HostArrays.SetFloat
            function batches(n)
              for i = 1, n do
                SetFloat(floatVals, 0, i)
                Set(renderers, nil, nil, nil, nil, nil, nil, nil, nil, floatKeys, floatVals)
              end
            end
            local Over = CommonUtils.IsPointerOverGameObject
            function touchTests(n)
              local hits = 0
              for i = 1, n do
                if Over() then hits = hits + 1 end
              end
              return hits
            end
            """);
        batches = state.GetFunction("batches")!;
        touchTests = state.GetFunction("touchTests")!;
        // A single test must report one hit. Without this check a misplaced button would go
        // unnoticed and the benchmark would time misses.
        if (touchTests.Invoke<int, int>(1) != 1)
        {
            throw new InvalidOperationException("The touch is not over the rectangle");
        }

        batches.Invoke<int, int>(Batches);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        state.Dispose();
        InputState.ReleaseAll();
    }

    /// <summary>
    /// One operation is a whole batch, 8 floats on 100 renderers or 800 values, not a single
    /// property.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Batches)]
    public int EightFloatsOnAHundredRenderers() => batches.Invoke<int, int>(Batches);

    [Benchmark(OperationsPerInvoke = TouchTests)]
    public int TouchTestOverUi() => touchTests.Invoke<int, int>(TouchTests);
}
