/*
 * Drives PackageUpdateManager from Lua, as game scripts do, and checks the values the script gets
 * back. The constructor starts a Lua state with the bindings in place, the script leaves its
 * results in Lua globals, and Eval turns those into .NET values. The throttle numbers sit in
 * static fields and in a singleton that outlive a test, so they are zeroed both before and after
 * it.
 */
using System.Runtime.CompilerServices;
using ClientHost;
using Scripting;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace Client.Tests.Update.Facade;

/// <summary>The facade as the game scripts reach it through the bindings.</summary>
[Collection(SerialCollection.Name)]
public sealed class PackageUpdateManagerScriptTests : IDisposable
{
    private readonly LuaState state;

    public PackageUpdateManagerScriptTests()
    {
        // The runtime otherwise runs a module's initializers only on first use of its code;
        // forcing them here puts them ahead of Bind.
        RuntimeHelpers.RunModuleConstructor(typeof(PackageUpdateManager).Module.ModuleHandle);
        state = new LuaState(new LuaFileLoader());
        state.Bind();
        state.Start();
        ResetThrottle();
    }

    public void Dispose()
    {
        state.Dispose();
        ResetThrottle();
    }

    private static void ResetThrottle()
    {
        UpdateConst.DownloadSleepTime = 0;
        UpdateConst.MinSleepTime = 0;
        UpdateConst.LowPingTotalTimes = 0;
        UpdateConst.HighPingTotalTimes = 0;
        PackageUpdateManager.Instance.maxSpeedLoadedPerSec = 0;
    }

    [Fact]
    public void ScriptsReachTheInstanceItsFieldsThePingRuleAndTheClamp()
    {
        state.DoString("""
            local manager = ClientHost.PackageUpdateManager.Instance
            manager.maxSpeedLoadedPerSec = 2000000
            manager:SetDownSleepTime(10)
            manager:JudgeDownloadNeedSleep(150)
            manager:JudgeDownloadNeedSleep(150)
            manager:JudgeDownloadNeedSleep(150)
            sleep = manager:GetDownSleepTime()
            speed = manager:GetMaxLoadSpeed()
            clamped = manager:SleepTimeInRule(-3)
            ok = pcall(function() manager:SetBuffSize(0, 5) end)
            manager:OnProgress(0.5, "label", "1KB/2KB")
            manager:CheckNetWork()
            """);

        // From a sleep time of 10, three pings of 150 lead to 14; the clamp lifts -3 to 1, and
        // SetBuffSize with a 0 raises an error that pcall turns into false.
        Assert.Equal(14L, Eval<long>("sleep"));
        Assert.Equal(2000000.0, Eval<double>("speed"));
        Assert.Equal(1L, Eval<long>("clamped"));
        Assert.False(Eval<bool>("ok"));
    }

    private T Eval<T>(string expression)
    {
        state.DoString("__value = function() return " + expression + " end");
        using var f = state.GetFunction("__value")!;
        return f.Invoke<T>();
    }
}
