/*
 * Compares generated script bindings with hand-written entry points by running the same Lua loop
 * over each. Setup installs the raw entry points, defines one loop function per case and fetches
 * them through Function, which also runs each once. A benchmark then invokes its loop with Calls
 * as the count and returns the loop's last number. Results are grouped by category, so static and
 * instance calls each have their own raw baseline. All loops share one LuaState, which lives until
 * Cleanup.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Scripting;

namespace Bench.Scripting;

/// <summary>
/// Script-to-host calls through the generated bindings, a thousand per invocation inside one script
/// loop (reported per call), each beside its floor: a hand-written entry point called by the same
/// loop (<see cref="RawEntryPoints"/>). The empty loop gives the loop's own cost.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class BindingCallBenchmarks
{
    /// <summary>
    /// Serves both as the loop count and as OperationsPerInvoke. Using a different number in either
    /// place would falsify the time per call.
    /// </summary>
    private const int Calls = 1000;

    private LuaState state = null!;
    private LuaFunction staticCalls = null!;
    private LuaFunction rawStaticCalls = null!;
    private LuaFunction instanceCalls = null!;
    private LuaFunction rawInstanceCalls = null!;
    private LuaFunction propertyClassCalls = null!;
    private LuaFunction emptyLoop = null!;

    [GlobalSetup]
    public void Setup()
    {
        state = new LuaState();
        state.Bind();
        state.Start();
        // Must come before the script below, which copies the globals rawSum4 and rawTarget into
        // locals as it loads. Installed later, those locals would hold nil.
        RawEntryPoints.Install(state.L);
        // Callees are held in locals so that the loops spend no time on global look-ups. The
        // static loops and the empty loop end on the same value, 1000 + 2.5 + 3 + 4 = 1009.5 for a
        // thousand passes. The instance loops add 0.5 per pass to a target that outlives the
        // invocation, so each run of a thousand raises its position by 500 and the returned number
        // keeps growing.
        state.DoString("""
            local Target = BenchProbes.BoundTarget
            local Sum4, rawSum4 = Target.Sum4, rawSum4
            local target, rawTarget = Target.New(), rawTarget
            local mover = BenchProbes.BoundMover.New()
            function staticCalls(n) local s = 0 for i = 1, n do s = Sum4(i, 2.5, 3, 4) end return s end
            function rawStaticCalls(n) local s = 0 for i = 1, n do s = rawSum4(i, 2.5, 3, 4) end return s end
            function instanceCalls(n) local p = 0 for i = 1, n do p = target:Step(0.5) end return p end
            function rawInstanceCalls(n) local p = 0 for i = 1, n do p = rawTarget:Step(0.5) end return p end
            function propertyClassCalls(n) local p = 0 for i = 1, n do p = mover:Step(0.5) end return p end
            function emptyLoop(n) local s = 0 for i = 1, n do s = i + 2.5 + 3 + 4 end return s end
            """);
        staticCalls = Function("staticCalls");
        rawStaticCalls = Function("rawStaticCalls");
        instanceCalls = Function("instanceCalls");
        rawInstanceCalls = Function("rawInstanceCalls");
        propertyClassCalls = Function("propertyClassCalls");
        emptyLoop = Function("emptyLoop");
    }

    [GlobalCleanup]
    public void Cleanup() => state.Dispose();

    [Benchmark(OperationsPerInvoke = Calls, Baseline = true), BenchmarkCategory("Static")]
    public double RawStaticFunction() => rawStaticCalls.Invoke<int, double>(Calls);

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Static")]
    public double StaticFunctionOfFourNumbers() => staticCalls.Invoke<int, double>(Calls);

    /// <summary>
    /// Does the same additions in plain Lua with no call at all. Subtracting it from the other
    /// static figures leaves the cost of the call itself.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Static")]
    public double EmptyScriptLoop() => emptyLoop.Invoke<int, double>(Calls);

    [Benchmark(OperationsPerInvoke = Calls, Baseline = true), BenchmarkCategory("Instance")]
    public double RawInstanceMethod() => rawInstanceCalls.Invoke<int, double>(Calls);

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Instance")]
    public double InstanceMethodOnHostObject() => instanceCalls.Invoke<int, double>(Calls);

    /// <summary>
    /// Shares the raw instance baseline, so the gap to InstanceMethodOnHostObject shows what a
    /// class with a property costs at method look-up.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Instance")]
    public double InstanceMethodOnHostObjectWithProperties() => propertyClassCalls.Invoke<int, double>(Calls);

    private LuaFunction Function(string name)
    {
        // A misspelt name fails in Setup with that name in the message, not later as a null
        // reference inside a measurement.
        var function = state.GetFunction(name) ?? throw new InvalidOperationException(name + " is missing");
        // One full loop before measuring, so first-call work on this path is already done.
        function.Invoke<int, double>(Calls);
        return function;
    }
}
