using BenchmarkDotNet.Attributes;
using Scripting;

namespace Bench.Scripting;

/// <summary>
/// Script-to-host calls through the generated bindings, a thousand per invocation inside one script
/// loop (reported per call; the loop's own cost is the empty-loop figure).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BindingCallBenchmarks
{
    private const int Calls = 1000;

    private LuaState state = null!;
    private LuaFunction staticCalls = null!;
    private LuaFunction instanceCalls = null!;
    private LuaFunction propertyClassCalls = null!;
    private LuaFunction emptyLoop = null!;

    [GlobalSetup]
    public void Setup()
    {
        state = new LuaState();
        state.Bind();
        state.Start();
        state.DoString("""
            local Target = BenchProbes.BoundTarget
            local Sum4 = Target.Sum4
            local target = Target.New()
            local mover = BenchProbes.BoundMover.New()
            function staticCalls(n) local s = 0 for i = 1, n do s = Sum4(i, 2.5, 3, 4) end return s end
            function instanceCalls(n) local p = 0 for i = 1, n do p = target:Step(0.5) end return p end
            function propertyClassCalls(n) local p = 0 for i = 1, n do p = mover:Step(0.5) end return p end
            function emptyLoop(n) local s = 0 for i = 1, n do s = i + 2.5 + 3 + 4 end return s end
            """);
        staticCalls = state.GetFunction("staticCalls")!;
        instanceCalls = state.GetFunction("instanceCalls")!;
        propertyClassCalls = state.GetFunction("propertyClassCalls")!;
        emptyLoop = state.GetFunction("emptyLoop")!;
        staticCalls.Invoke<int, double>(Calls);
        instanceCalls.Invoke<int, double>(Calls);
        propertyClassCalls.Invoke<int, double>(Calls);
    }

    [GlobalCleanup]
    public void Cleanup() => state.Dispose();

    [Benchmark(OperationsPerInvoke = Calls)]
    public double StaticFunctionOfFourNumbers() => staticCalls.Invoke<int, double>(Calls);

    [Benchmark(OperationsPerInvoke = Calls)]
    public double InstanceMethodOnHostObject() => instanceCalls.Invoke<int, double>(Calls);

    [Benchmark(OperationsPerInvoke = Calls)]
    public double InstanceMethodOnHostObjectWithProperties() => propertyClassCalls.Invoke<int, double>(Calls);

    [Benchmark(OperationsPerInvoke = Calls, Baseline = true)]
    public double EmptyScriptLoop() => emptyLoop.Invoke<int, double>(Calls);
}
