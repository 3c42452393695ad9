/*
 * Checks how script functions become host delegates and how calls through them behave. Most tests
 * pass a function to a HostTools method, which calls back into the script before it returns; the
 * last two hold the delegate themselves and call it from the host.
 */
using Engine.Core;

namespace Scripting.Tests;

public class DelegateFactoryTests
{
    [Fact]
    public void AScriptFunctionBecomesAHostCallback()
    {
        using var lua = new ScriptTestState();
        Assert.Equal("1/3 2/3 3/3", lua.Run<string>("""
            local seen = {}
            Samples.HostTools.Report(3, function(done, total) seen[#seen + 1] = done .. "/" .. total end)
            return table.concat(seen, " ")
            """));
        // 9007199254740993 is 2^53 + 1, which a double cannot hold, so the argument must cross as
        // an integer.
        Assert.Equal("v=9007199254740993", lua.Eval<string>("Samples.HostTools.Format(9007199254740993, function(v) return 'v=' .. v end)"));
    }

    [Fact]
    public void ATableCanBePassedFirstToTheFunction()
    {
        using var lua = new ScriptTestState();
        // New binds the panel as the first argument, so the method finds it in self. The second
        // call overwrites the first, leaving "panel:2".
        Assert.Equal("panel:2", lua.Run<string>("""
            local panel = { name = "panel" }
            function panel:OnProgress(done, total) self.last = self.name .. ":" .. done end
            Samples.HostTools.Report(2, Samples.HostTools.ProgressCallback.New(panel, panel.OnProgress))
            return panel.last
            """));
    }

    [Fact]
    public void ACallbackRunsOnAWorkerWhileTheCallerWaits()
    {
        using var lua = new ScriptTestState();
        // The calling thread is blocked inside the host call meanwhile, so a callback that needed
        // that thread would hang here.
        Assert.Equal(500, lua.Run<int>("""
            local sum = 0
            Samples.HostTools.ReportOnWorker(500, function(done) sum = sum + 1 end)
            return sum
            """));
    }

    [Fact]
    public void AScriptErrorInACallbackReachesTheScriptThatCalledTheHost()
    {
        using var lua = new ScriptTestState();
        var message = lua.Run<string>("local ok, err = pcall(Samples.HostTools.Report, 2, function() error('inside callback') end) return err");
        Assert.Contains("inside callback", message, StringComparison.Ordinal);
    }

    [Fact]
    public void HostCodeMakesDelegatesOfRegisteredTypes()
    {
        using var lua = new ScriptTestState();
        // Init runs before Create. Action<int> is a registered type; Func<DateTime> is not, and is
        // refused.
        DelegateFactory.Init();
        lua.State.DoString("last = 0 function remember(v) last = v end");
        using var remember = lua.State.GetFunction("remember")!;
        var callback = DelegateFactory.Create<Action<int>>(remember);
        callback(41);
        Assert.Equal(41, lua.Eval<int>("last"));
        Assert.Throws<InvalidOperationException>(() => DelegateFactory.Create<Func<DateTime>>(remember));
    }

    [Fact]
    public void ACallbackOfADisposedStateDoesNothing()
    {
        // No using here: the state is disposed halfway, before the kept delegate is called.
        var lua = new ScriptTestState();
        lua.Run<int>("Samples.HostTools.Keep = function(v) error('must not run') end return 0");
        var kept = Samples.HostTools.Keep!;
        lua.Dispose();
        var warnings = new List<string>();
        void Listen(string text, string stack, LogType type) => warnings.Add(text);
        AppInfo.LogMessageReceived += Listen;
        try
        {
            kept(1);
            kept(2);
        }
        finally
        {
            // Both the log event and Keep are static, so they are cleared even when a call throws,
            // or they would reach into later tests.
            AppInfo.LogMessageReceived -= Listen;
            Samples.HostTools.Keep = null;
        }

        // Two calls, one warning: the second stays silent.
        Assert.Single(warnings, w => w.Contains("after its script state was disposed", StringComparison.Ordinal));
    }
}
