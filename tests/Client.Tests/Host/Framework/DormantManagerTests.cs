/*
 * Exercises the timer manager, the thread manager, the object pool and LuaHelper, partly from Lua
 * chunks and partly by direct calls. Results that a script leaves in globals are read back with
 * Eval, while Frame or the main loop moves the host on so that per-frame work happens. Where a
 * call returns nothing useful, the collected log lines serve as evidence.
 */
using Client.Tests.ScriptLib;
using ClientHost;
using Engine.Core;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace Client.Tests.Host.Framework;

/// <summary>The managers the host never starts, as scripts that make them drive them.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class DormantManagerTests : ScriptLibWorld
{
    [Fact]
    public void TheTimerTicksLiveRecordsAtOnceAndEveryIntervalAndHonoursTheMarks()
    {
        var target = new SceneObject("Ticker");
        var counter = target.AddComponent<TickCounter>();
        Global("target", target);
        // The record is added twice on purpose: with two entries the first frame would leave two
        // ticks instead of one.
        State.DoString("""
            tm = Engine.Core.SceneObject.New("Timers"):AddComponent(ClientHost.LuaHelper.GetType("ClientHost.TimerManager"))
            info = ClientHost.TimerInfo.New("ticker", target)
            tm:AddTimerEvent(info)
            tm:AddTimerEvent(info)
            """);
        Frame();
        Assert.Equal(1, counter.Ticks);

        State.DoString("tm:StartTimer(0.25)");
        // StartTimer ticks at once, so the count goes from 1 to 2 before any time has passed.
        Assert.Equal((2, 0.25f), (counter.Ticks, Eval<float>("tm.Interval")));
        // 0.3 seconds is longer than the 0.25 interval but shorter than two of them, so exactly
        // one tick is due.
        Frame(0.3);
        Assert.Equal(3, counter.Ticks);

        // The stopped record misses the first of these two frames and ticks in the second, so the
        // count rises only from 3 to 4.
        State.DoString("tm:StopTimerEvent(info)");
        Frame(0.3);
        State.DoString("tm:ResumeTimerEvent(info)");
        Frame(0.3);
        Assert.Equal(4, counter.Ticks);

        // Removal is final: resuming a removed record does not bring it back, and the count stays
        // at 4.
        State.DoString("tm:RemoveTimerEvent(info)");
        Frame(0.3);
        State.DoString("tm:ResumeTimerEvent(info)");
        Frame(0.3);
        Assert.Equal(4, counter.Ticks);
        Assert.Equal(4L, Eval<long>("info.tick"));
    }

    [Fact]
    public void AWorkerEventReachesTheScriptCallbackOnTheMainThread()
    {
        var manager = new SceneObject("Threads").AddComponent<ThreadManager>();
        Global("threads", manager);
        Frame();
        State.DoString("""
            got = {}
            local ev = ThreadEvent.New()
            ev.Key = "UpdateExtract"
            threads:AddEvent(ev, function(data) got[#got + 1] = data.evName .. ":" .. tostring(data.evParam) end)
            """);

        // The worker finishes in its own time, and its callback needs the main loop to turn, so
        // the test alternates short sleeps with loops until the deadline.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (Eval<long>("#got") == 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            MainDriver.Instance.Loop();
        }

        // The callback receives the event the worker raises, not the one sent in: "UpdateExtract"
        // goes in, "UpdateDownload" with a nil parameter comes out.
        Assert.Equal("UpdateDownload:nil", Eval<string>("got[1]"));
        Assert.Contains(Logged, l => l.Text == "Thread evParams: >>0");
        SceneObject.Destroy(manager.SceneObject);
        Frame();
    }

    [Fact]
    public void APoolOfSceneObjectsHandsEachObjectOutOnceAndRefusesWrongNames()
    {
        var pools = new SceneObject("Pools").AddComponent<ObjectPoolManager>();
        // Two objects are made up front. The third Get below returns null, so the 5 does not make
        // the pool grow.
        var pool = pools.CreatePool("coins", 2, 5, new SceneObject("Coin"));
        var root = pools.Transform.Find("ObjectPool")!;
        Assert.Equal(2, root.ChildCount);

        var first = pools.Get("coins")!;
        var second = pools.Get("coins")!;
        Assert.Null(pools.Get("coins"));
        Assert.True(first.ActiveSelf);
        pools.Release("coins", first);
        // Releasing the same object again must not store it twice, or two callers could later hold
        // it at once; the two Get calls below would then both return it.
        pools.Release("coins", first);
        // A wrong pool name is refused and logged, so the second object does not return to
        // "coins".
        pool.ReturnObjectToPool("gems", second);
        pools.Release("gems", second);

        Assert.Same(first, pools.Get("coins"));
        Assert.Null(pools.Get("coins"));
        Assert.Null(pools.Get("gems"));
        Assert.Same(pool, pools.GetPool("coins"));
        string[] expected =
        [
            "No object available & cannot grow pool: coins", "Trying to add object to incorrect pool coins ",
            "No pool available with name: gems", "Invalid pool name specified: gems",
        ];
        Assert.All(expected, text => Assert.Contains(Logged, l => l.Text == text));
    }

    [Fact]
    public void LuaHelperFindsHostTypesAndCallsBackWithBuffersAndTexts()
    {
        // The buffer text has a zero byte in the middle; a length of 4 shows that it is not cut
        // there. The last call passes nil as callback, which must not raise an error.
        State.DoString("""
            local H = ClientHost.LuaHelper
            found = tostring(H.GetType("ClientHost.TimerManager")) .. "|" .. tostring(H.GetType("No.Such.Type"))
            H.OnCallLuaFunc("ab\0c", function(bytes) buffer = #bytes end)
            H.OnJsonCallFunc('{"a":1}', function(text) json = text end)
            H.OnJsonCallFunc("x", nil)
            """);

        Assert.Equal("ClientHost.TimerManager|nil", Eval<string>("found"));
        Assert.Equal(4L, Eval<long>("buffer"));
        Assert.Equal("{\"a\":1}", Eval<string>("json"));
        Assert.Contains(Logged, l => l.Text == "OnCallLuaFunc length:>>4");
        Assert.Contains(Logged, l => l.Text == "OnJsonCallback data:>>{\"a\":1} lenght:>>7");
    }

    private sealed class TickCounter : Behaviour, ITimerBehaviour
    {
        public int Ticks { get; private set; }

        /// <summary>
        /// The timer record is given the scene object, not this component, so the tick arrives
        /// through the interface.
        /// </summary>
        public void TimerUpdate() => Ticks++;
    }
}
