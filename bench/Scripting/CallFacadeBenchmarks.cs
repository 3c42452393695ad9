using BenchmarkDotNet.Attributes;
using ClientHost;
using Engine.Core;

namespace Bench.Scripting;

/// <summary>A host-to-script call through the call facade's cache: a script function of two numbers, already looked up.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class CallFacadeBenchmarks
{
    private LuaManager manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        Player.Initialize(new HeadlessBackend(), new ManualClock());
        _ = new SceneObject("GameManager");
        manager = AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua);
        manager.State!.Start();
        manager.State.DoString("Bench = { sum = 0 } function Bench.Add(a, b) Bench.sum = a + b end");
        Util.CallMethod("Bench", "Add", 1, 2.5);
    }

    [GlobalCleanup]
    public void Cleanup() => manager.Close();

    [Benchmark]
    public void CachedFunctionOfTwoNumbers() => Util.CallMethod("Bench", "Add", 1, 2.5);
}
