using BenchmarkDotNet.Attributes;
using ClientHost;
using Engine.Core;
using Scripting.Native;

namespace Bench.Scripting;

/// <summary>
/// A host-to-script call through the call facade's cache: a script function of two numbers, already
/// looked up; beside it the floor, the same call made by hand from a registry reference.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CallFacadeBenchmarks
{
    private LuaManager manager = null!;
    private IntPtr lua;
    private int reference;

    [GlobalSetup]
    public void Setup()
    {
        Player.Initialize(new HeadlessBackend(), new ManualClock());
        _ = new SceneObject("GameManager");
        manager = AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua);
        manager.State!.Start();
        manager.State.DoString("Bench = { sum = 0 } function Bench.Add(a, b) Bench.sum = a + b end");
        Util.CallMethod("Bench", "Add", 1, 2.5);
        lua = manager.State.L;
        LuaApi.lua_rawgeti(lua, LuaApi.RegistryIndex, LuaApi.RegistryGlobals);
        LuaStrings.Push(lua, "Bench");
        LuaApi.lua_rawget(lua, -2);
        LuaStrings.Push(lua, "Add");
        LuaApi.lua_rawget(lua, -2);
        reference = LuaApi.luaL_ref(lua, LuaApi.RegistryIndex);
        LuaApi.lua_pop(lua, 2);
    }

    [GlobalCleanup]
    public void Cleanup() => manager.Close();

    [Benchmark(Baseline = true)]
    public void RawReferenceCall()
    {
        LuaApi.lua_rawgeti(lua, LuaApi.RegistryIndex, reference);
        LuaApi.lua_pushinteger(lua, 1);
        LuaApi.lua_pushnumber(lua, 2.5);
        if (LuaApi.lua_pcall(lua, 2, 0, 0) != LuaApi.StatusOk)
        {
            LuaApi.lua_pop(lua, 1);
        }
    }

    [Benchmark]
    public void CachedFunctionOfTwoNumbers() => Util.CallMethod("Bench", "Add", 1, 2.5);
}
