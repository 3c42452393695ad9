using ClientHost;
using StartupProbes;

namespace Client.Tests.Host.Startup;

/// <summary>The start-up calls the scripts make once start-up is done, through the real script state.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class ScriptRequestedStartupTests : StartupWorld
{
    private static readonly string[] Handshake = ["Main", "Network.Start", "Game.ResMgrInitialize", "Game.OnInitOK"];

    private static LuaManager Lua => AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!;

    // Calls the game manager from the running scripts, then runs frames until the scripts have started again.
    private void CallFromScripts(GameManager manager, string member)
    {
        ScriptCalls.Clear();
        Steps.Clear();
        Lua.State!.DoString("ClientHost.LuaHelper.GetGameManager():" + member + "()");
        var until = DateTime.UtcNow.AddMinutes(1);
        while (!(manager.Stage == StartupStage.ResourcesReady && ScriptCalls.All.SequenceEqual(Handshake)))
        {
            Assert.True(DateTime.UtcNow < until, member + " did not start the scripts again; start-up is at " + manager.Stage);
            Frame();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void EachStartUpCallActsOnceStartUpIsDoneAndTheScriptsStartAgainOnAFreshState()
    {
        Pack();
        var manager = Start();
        RunUntilSettled(manager);
        var packagedVersion = File.ReadAllBytes(Packaged + EncipheredName("VersionFile"));
        var currentVersion = Data + EncipheredName("VersionFile");
        File.WriteAllText(currentVersion, "the current version file, newer than the package's");
        var bundle = Directory.GetFiles(Data + "Lua/lua_files")[0];
        File.Delete(bundle);
        var firstState = Lua.State!;

        // The script files are copied again; the current version file is kept, the as-installed copy rewritten.
        CallFromScripts(manager, "ExtractLuaResource");
        Assert.Equal([40, 50, 60, 70, 80, 90, 100], Steps);
        Assert.True(firstState.IsDisposed);
        Assert.True(File.Exists(bundle));
        Assert.Equal("the current version file, newer than the package's", File.ReadAllText(currentVersion));
        Assert.Equal(packagedVersion, File.ReadAllBytes(Data + EncipheredName("OriginalVersionFile")));

        // The check finds the tree complete and the installed package unchanged: extraction is skipped.
        CallFromScripts(manager, "CheckExtractResource");
        Assert.Equal([30, 40, 50, 60, 70, 80, 90, 100], Steps);

        // An incomplete tree is extracted again from the start.
        File.Delete(Data + "Lua/files.txt");
        CallFromScripts(manager, "CheckExtractResource");
        Assert.Equal([20, 40, 50, 60, 70, 80, 90, 100], Steps);
        Assert.True(File.Exists(Data + "Lua/files.txt"));

        CallFromScripts(manager, "OnResourceInited");
        Assert.Equal([40, 50, 60, 70, 80, 90, 100], Steps);
        Assert.False(LoggedText(" ignored: "));
    }
}
