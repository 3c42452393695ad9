/*
 * Runs packed start-ups through the real script state and checks how that state ends or starts
 * again: on a restart asked for by a script, on destruction of the managers' object, on a missing
 * code bundle and on a low-memory event. Each test packs the content, starts the game manager and
 * pumps frames until start-up settles before it triggers its event. Results are read from the
 * recorded step numbers, script calls and log lines.
 */
using ClientHost;
using Engine.Assets;
using Engine.Core;
using Engine.Packages.Pooling;
using Engine.Platform;
using Scripting;
using StartupProbes;

namespace Client.Tests.Host.Startup;

[Collection(PlayerWorldCollection.Name)]
public sealed class ScriptStartTests : StartupWorld
{
    /// <summary>
    /// Game.ResMgrInitialize records itself before it runs ResMgr.Init, which calls back into the
    /// game manager; Game.OnInitOK comes after that.
    /// </summary>
    private static readonly string[] Handshake = ["Main", "Network.Start", "Game.ResMgrInitialize", "Game.OnInitOK"];

    [Fact]
    public void ARestartAfterAPatchRunsOverThreeFramesAndStartsTheScriptsAgain()
    {
        Pack();
        var manager = Start();
        RunUntilSettled(manager);
        var lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!;
        var oldState = lua.State!;
        var oldHandle = oldState.GetFunction("Game.OnInitOK")!;
        var oldBundles = AssetBundle.AllLoadedAssetBundles.ToArray();
        Assert.NotEmpty(oldBundles);
        // The later Add returning index 0 shows that the restart emptied this table, whereas the
        // LuaStrKeyMgr index taken next must still resolve to its text.
        StringConst.Instance().Add("registered before the restart");
        var kept = LuaStrKeyMgr.createStrCache("kept across the restart");
        var pool = SpawnPoolsDict.Create("RestartProbe");
        var pooled = pool.Spawn(new SceneObject("Spark"))!;
        ScriptCalls.Clear();
        Steps.Clear();

        // The assignment after the call runs only if the request returns to the script that made
        // it. The state is still executing this chunk, so closing it has to wait for later frames.
        oldState.DoString("ClientHost.LuaHelper.GetGameManager():UpdateVersionRestart() restartReturned = true");

        // The request returns to the script with the looper stopped and the state still open.
        oldState.DoString("assert(restartReturned)");
        Assert.Equal(new[] { 150 }, Steps);
        Assert.False(lua.Looper!.Enabled);
        Assert.False(oldState.IsDisposed);

        Frame();
        Assert.Null(lua.Looper);
        Assert.Null(lua.SceneObject.GetComponent<LuaLooper>());
        Assert.False(oldState.IsDisposed);
        Assert.Empty(ScriptCalls.All);

        // This one frame closes the old state, unloads its bundles and runs the new scripts
        // through the whole handshake. The steps go from 150 straight to 50, without the
        // extraction steps or step 40.
        Frame();
        Assert.True(oldState.IsDisposed);
        Assert.NotSame(oldState, lua.State);
        Assert.False(oldHandle.IsAlive);
        // A handle into the closed state may throw or do nothing; what it must not do is touch
        // freed native memory.
        Assert.IsNotType<AccessViolationException>(Record.Exception(() => oldHandle.Call()));
        Assert.All(oldBundles, bundle => Assert.True(bundle.IsUnloaded));
        Assert.Equal(0, StringConst.Instance().Add("registered after the restart"));
        Assert.Equal("kept across the restart", LuaStrKeyMgr.getStrByIndex(kept));
        Assert.False(SpawnPoolsDict.ContainsKey("RestartProbe"));
        Assert.False(pooled.IsDestroyed || pool.IsDestroyed);
        Assert.Equal(new[] { 150, 50, 60, 70, 80, 90, 100 }, Steps);
        Assert.Equal(Handshake, ScriptCalls.All);
        Assert.NotNull(lua.Looper);
        Assert.Equal(StartupStage.ResourcesReady, manager.Stage);
    }

    [Fact]
    public void DestroyingTheManagersObjectUnloadsTheNetworkModuleAndClosesTheState()
    {
        Pack();
        var manager = Start();
        RunUntilSettled(manager);
        var state = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!.State!;
        ScriptCalls.Clear();

        SceneObject.Destroy(manager.SceneObject);
        Frame();

        Assert.Equal(["Network.Unload"], ScriptCalls.All);
        Assert.True(state.IsDisposed);
        Assert.True(LoggedText("~GameManager was destroyed"));
    }

    [Fact]
    public void AMissingCodeBundleAsksThePlatformForARestartOnceAndTheNextStartExtractsAgain()
    {
        var saved = PlatformLayer.Current;
        var platform = new Scripts.RecordingPlatformLayer();
        PlatformLayer.Current = platform;
        LuaLoader.RestartRequested = false;
        try
        {
            Pack();
            RunUntilSettled(Start());
            var bundle = "Lua/lua_files/" + global::Packer.CodeBundles.CodeBundlePacker.FileName("lua_logic");
            // The bundle goes from both the data folder and the package, so the next start has no
            // copy to fall back on.
            File.Delete(Data + bundle);
            File.Delete(Packaged + bundle);

            RunUntilSettled(Start());

            Assert.Equal(1, platform.Calls.Count(c => c.Method == "RestartApp"));
            Assert.False(File.Exists(Data + EncipheredName("VersionFile")));
            // Packing puts the bundle back. With the version file gone from the data folder, the
            // next start takes the extracting path, step 20 rather than 30.
            Pack();
            RunUntilSettled(Start());
            Assert.Equal(ExtractedStart, Steps);
        }
        finally
        {
            PlatformLayer.Current = saved;
            LuaLoader.RestartRequested = false;
        }
    }

    [Fact]
    public void ALowMemoryEventAsksTheScriptsToUnloadAndAMissingFunctionIsOnlyLogged()
    {
        Pack();
        RunUntilSettled(Start());

        // The scripts of this world define no UnloadingCtrl, so the call finds no function and has
        // to end in a log line rather than an exception.
        AppInfo.RaiseLowMemory();

        Assert.True(LoggedText("可用内存过低，触发资源清理！"));
        Assert.True(LoggedText("UnloadingCtrl.UnloadInScene"));
    }
}
