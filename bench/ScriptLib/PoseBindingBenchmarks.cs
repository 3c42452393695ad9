using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Scripting;

namespace Bench.ScriptLib;

/// <summary>
/// A script reading and writing an object's local position a thousand times in one loop (reported per
/// get-and-set): through the plain-number pose utilities, and through the transform's vector property,
/// which hands a vector object across each way.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PoseBindingBenchmarks
{
    private const int Calls = 1000;

    private LuaState state = null!;
    private LuaFunction plainNumbers = null!;
    private LuaFunction vectorObjects = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The host assembly registers its bindings when its module is set up.
        RuntimeHelpers.RunModuleConstructor(typeof(ComUtils).Module.ModuleHandle);
        state = new LuaState();
        state.Bind();
        state.Start();
        state.GetTable("_G")!["mover"] = new SceneObject("mover").Transform;
        state.DoString("""
            local Get, Set = ComUtils.SGetTransLocalPosition, ComUtils.SetTransLocalPosition
            local V3 = System.Numerics.Vector3.New
            function plainNumbers(n)
              for i = 1, n do
                local x, y, z = Get(mover)
                Set(mover, x + 1, y, z)
              end
            end
            function vectorObjects(n)
              for i = 1, n do
                local p = mover.LocalPosition
                mover.LocalPosition = V3(p.X + 1, p.Y, p.Z)
              end
            end
            """);
        plainNumbers = state.GetFunction("plainNumbers")!;
        vectorObjects = state.GetFunction("vectorObjects")!;
        plainNumbers.Invoke<int, int>(Calls);
        vectorObjects.Invoke<int, int>(Calls);
    }

    [GlobalCleanup]
    public void Cleanup() => state.Dispose();

    [Benchmark(OperationsPerInvoke = Calls, Baseline = true)]
    public int PlainNumberPoseGetAndSet() => plainNumbers.Invoke<int, int>(Calls);

    [Benchmark(OperationsPerInvoke = Calls)]
    public int VectorObjectPoseGetAndSet() => vectorObjects.Invoke<int, int>(Calls);
}
