/*
 * Drives SDKManager and WindowCloseHandler with FacadePlatformScripts, so that their calls go
 * through the script manager into packed Lua files. StartScripts packs a main script, the sample
 * game's LuaSDKManager and a Game table, then starts the manager; the tests add the scene
 * component and run frames to let it act. The static bridge state is reset before and after each
 * test.
 */
using Client.Tests.Host.Scripts;
using ClientHost;
using Engine.Core;
using Engine.Platform;

namespace Client.Tests.Host.Platform;

/// <summary>The bridge and the close guard reaching the scripts through the script manager's call facade, with the sample game's handler.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class FacadeScriptsTests : ScriptHostWorld
{
    public FacadeScriptsTests()
    {
        PlatformStatics.Reset();
        PlatformScripts.Current = new FacadePlatformScripts();
    }

    public override void Dispose()
    {
        PlatformStatics.Reset();
        base.Dispose();
    }

    [Fact]
    public void TheDesktopLayersStartMessagesReachTheSampleGamesHandlerOnceItSwitchesDeliveryOn()
    {
        var state = StartScripts("function Main() LuaSDKManager.Init() end", string.Empty);
        PlatformLayer.Current = new DesktopPlatformLayer(new CrashLog(Data.File("crash.txt")), () => { });
        new SceneObject("SDKManager").AddComponent<SDKManager>();

        // Delivery is already switched on by Main, but queued messages are handed over during a
        // frame, so nothing has arrived yet.
        Assert.False(state.DoStringReturns("LuaSDKManager.CanLogin()"));
        Frame();

        Assert.True(state.DoStringReturns("LuaSDKManager.CanLogin()"));
        Assert.True(state.DoStringReturns("LuaSDKManager.state.splashRemoved"));
    }

    /// <summary>
    /// The window stays open only if the handler exists, runs without an error and leaves the close
    /// flag unset. With no handler, or one that fails, the player quits.
    /// </summary>
    [Theory]
    [InlineData("", true, 0)]
    [InlineData("function Game.ClosePCCloseWindow() Game.asked = (Game.asked or 0) + 1 end", false, 1)]
    [InlineData("function Game.ClosePCCloseWindow() Game.asked = (Game.asked or 0) + 1; WindowCloseHandler.SetCloseFlag(true) end", true, 1)]
    [InlineData("function Game.ClosePCCloseWindow() Game.asked = (Game.asked or 0) + 1; error('no') end", true, 1)]
    public void TheCloseGuardAsksTheScriptsThroughTheFacade(string game, bool quits, long asked)
    {
        var state = StartScripts("function Main() end", game);
        new SceneObject("Guard").AddComponent<WindowCloseHandler>();
        Frame();

        ((HeadlessBackend)Player.Backend).RequestClose();
        Frame();

        Assert.Equal(quits, Player.HasQuit);
        // asked is nil when no handler ran, which counts as 0.
        Assert.Equal(asked, state.GetTable("Game")!["asked"] ?? 0L);
    }

    private Scripting.LuaState StartScripts(string main, string game)
    {
        PackScripts(new Dictionary<string, string>
        {
            ["Main.lua"] = "require \"Logic/LuaSDKManager\"\n" + main,
            ["Logic/LuaSDKManager.lua"] = File.ReadAllText(SampleScript("Logic/LuaSDKManager.lua")),
            ["Logic/Game.lua"] = "Game = {}\n" + game,
        });
        var manager = Manager;
        manager.InitStart();
        // Game.lua is not required by Main.lua, so it is run here to define the Game table before
        // a test uses it.
        manager.DoFile("Logic/Game");
        return manager.State!;
    }

    private static string SampleScript(string path)
    {
        // Climbs from the build output folder to the first ancestor that holds the solution file,
        // so the sample script is read from the source tree.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Morvex.slnx")))
        {
            folder = folder.Parent;
        }

        return Path.Combine(folder!.FullName, "content", "Lua", path);
    }
}

internal static class LuaStateEval
{
    public static bool DoStringReturns(this Scripting.LuaState state, string expression)
    {
        // The expression is wrapped in a function so that its value can be fetched through Invoke.
        // Each call overwrites the global __value.
        state.DoString("__value = function() return " + expression + " end");
        using var f = state.GetFunction("__value")!;
        return f.Invoke<bool>();
    }
}
