/*
 * Tests where LuaLoader finds the bytes of a script: in registered code bundles, in loose files of
 * the persistent folder, at a rooted path or on the search paths. The constructor packs four small
 * scripts into real bundles, and each test then adds, alters or deletes files before the manager
 * registers the bundles. Each source holds a different text, so the text returned tells which one
 * won. Loose files in the persistent folder are checked against the MD5 in the version file unless
 * a developer setting lifts that check.
 */
using System.Text;
using Client.Tests.Foundation;
using ClientHost;
using Engine.Core;
using Packer.CodeBundles;

namespace Client.Tests.Host.Scripts;

[Collection(PlayerWorldCollection.Name)]
public sealed class LuaLoaderTests : ScriptHostWorld
{
    // The loader hands over bytes; what they say is not run here.
    private const string BundleGame = "bundle";
    private const string LooseGame = "loose";

    public LuaLoaderTests()
    {
        PackScripts(new Dictionary<string, string>
        {
            ["Main.lua"] = "main",
            ["Logic/Game.lua"] = BundleGame,
            ["Logic/Res/ResMgr.lua"] = "resmgr",
            ["_Lead.lua"] = "lead",
        });
    }

    public override void Dispose()
    {
        // These two settings are process-wide, and a test that changed them would otherwise alter
        // the next one.
        AppSettings.Set(LuaLoader.AllowUncheckedLooseFilesSetting, "false");
        AppConst.LuaBundleMode = true;
        base.Dispose();
    }

    /// <summary>
    /// The extension may be given or left out, and "/Lead" finds _Lead.lua. A missing module yields
    /// null whether its folder is known or not.
    /// </summary>
    [Theory]
    [InlineData("Main.lua", "main")]
    [InlineData("Main", "main")]
    [InlineData("Logic/Game", "bundle")]
    [InlineData("Logic/Game.lua", "bundle")]
    [InlineData("Logic/Res/ResMgr", "resmgr")]
    [InlineData("/Lead", "lead")]
    [InlineData("Logic/Nothing", null)]
    [InlineData("Nothing/Game", null)]
    public void ModuleNamesResolveInTheRegisteredBundles(string module, string? expected)
    {
        var loader = LoadedLoader();

        Assert.Equal(expected, Text(loader.ReadFile(module)));
    }

    [Fact]
    public void ALooseFileListedWithItsMD5WinsOverTheBundleAndIsAnnounced()
    {
        var path = WriteLooseFile("Logic/Game", LooseGame);
        // The entry names the file by its path under the persistent folder, with the extension,
        // and carries the MD5 of its text.
        WriteVersionFile(("Lua/lua_files/Logic/Game.lua", CryptoUtils.MD5EncryptStringUTF8(LooseGame)));
        var loader = LoadedLoader();

        Assert.Equal("loose", Text(loader.ReadFile("Logic/Game")));
        Assert.Equal("loose", Text(loader.ReadFile("Logic/Game.lua")));
        // Two reads give two messages, so the second read went to the loose file again.
        Assert.Equal(2, Count("该lua文件从指定路径加载---" + path));
    }

    /// <summary>
    /// The first case writes no version file, so its matchingDigest value has no effect; the second
    /// lists the file with a digest that does not match.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AnUnlistedOrAlteredLooseFileGivesWayToTheBundleWithAWarning(bool listed, bool matchingDigest)
    {
        var path = WriteLooseFile("Logic/Game", LooseGame);
        if (listed)
        {
            WriteVersionFile(("Lua/lua_files/Logic/Game.lua", matchingDigest ? CryptoUtils.MD5EncryptStringUTF8(LooseGame) : new string('0', 32)));
        }

        var loader = LoadedLoader();

        Assert.Equal("bundle", Text(loader.ReadFile("Logic/Game")));
        Assert.Equal(1, Count("Loose script file not run"));
        Assert.Contains(Logged, m => m.Text.Contains(path, StringComparison.Ordinal) && m.Type == LogType.Warning);
        Assert.Equal(0, Count("该lua文件从指定路径加载"));
    }

    [Fact]
    public void ARootedNameOutsideThePersistentFolderLoadsThatFileAndOneInsideIsChecked()
    {
        using var elsewhere = new TempFolder();
        var outside = elsewhere.Write("Tool.lua", "tool");
        var inside = WriteLooseFile("Logic/Game", LooseGame);
        var loader = LoadedLoader();

        // The last four characters, ".lua", are cut off, so the loader has to add the extension
        // itself.
        Assert.Equal("tool", Text(loader.ReadFile(outside[..^4])));
        // A rooted name has no bundle to fall back on, so a refused file gives null. The single
        // warning belongs to this read, not to the outside file.
        Assert.Null(Text(loader.ReadFile(inside)));
        Assert.Equal(1, Count("Loose script file not run"));
    }

    [Fact]
    public void TheDeveloperSettingLetsAnUnlistedLooseFileRun()
    {
        WriteLooseFile("Logic/Game", LooseGame);
        AppSettings.Set(LuaLoader.AllowUncheckedLooseFilesSetting, "true");

        Assert.Equal("loose", Text(LoadedLoader().ReadFile("Logic/Game")));
    }

    [Fact]
    public void WithoutBundleModeNoBundleIsRegisteredAndScriptsComeFromTheSearchPaths()
    {
        // The loose file is allowed and present as well, so the result shows that the copy under
        // Lua/ is the one found through the search paths.
        AppConst.LuaBundleMode = false;
        AppSettings.Set(LuaLoader.AllowUncheckedLooseFilesSetting, "true");
        WriteLooseFile("Logic/Game", LooseGame);
        Data.Write("Lua/Logic/Game.lua", "search path");
        var manager = Manager;

        manager.InitLuaPath();
        manager.InitLuaBundle();

        Assert.Empty(manager.Loader!.SearchBundles);
        Assert.Equal("search path", Text(manager.Loader.ReadFile("Logic/Game")));
    }

    [Fact]
    public void MissingBundlesDeleteTheVersionFileAndAskForOneRestartInTheRun()
    {
        var versionFile = WriteVersionFile();
        // Two of the sixteen bundles go missing, which leaves 14 to register.
        File.Delete(BundleFolder + "/" + CodeBundlePacker.FileName("lua_b3"));
        File.Delete(BundleFolder + "/" + CodeBundlePacker.FileName("lua_jit"));
        var manager = Manager;

        manager.InitLuaBundle();
        manager.CloseLuaState();
        // The second pass finds the same gaps in a new state: two bundles times two passes give
        // four log lines, but RestartRequested holds the restart request to one.
        manager.Restart();
        manager.InitLuaBundle();

        Assert.False(File.Exists(versionFile));
        Assert.Equal([("RestartApp", string.Empty)], Platform.Calls);
        Assert.True(LuaLoader.RestartRequested);
        Assert.Equal(4, Count("LuaLoader.AddBundle(string bundleName) url not exists! url:"));
        Assert.Equal(14, manager.Loader!.SearchBundles.Count);
        Assert.Equal("main", Text(manager.Loader.ReadFile("Main")));
    }

    [Fact]
    public void ABundleFileThatDoesNotLoadIsSkippedWithAWarning()
    {
        // The file exists but cannot be read as a bundle. That only skips it and, unlike a missing
        // file, asks for no restart.
        File.WriteAllBytes(BundleFolder + "/" + CodeBundlePacker.FileName("lua_logic"), Encoding.UTF8.GetBytes("not a bundle"));
        var manager = Manager;

        manager.InitLuaBundle();

        Assert.Equal(1, Count("LuaLoader.AddBundle(string bundleName) readBytes fail! bundleNamelua_logic"));
        Assert.False(manager.Loader!.SearchBundles.ContainsKey("lua_logic"));
        Assert.Empty(Platform.Calls);
    }

    /// <summary>
    /// Null is kept apart from empty text so that a test can recognise a script that was not found.
    /// </summary>
    private static string? Text(byte[]? bytes) => bytes == null ? null : Encoding.UTF8.GetString(bytes);

    private LuaLoader LoadedLoader()
    {
        var manager = Manager;
        manager.InitLuaBundle();
        // Confirms the full set first, so a later wrong answer cannot come from an unregistered
        // bundle.
        Assert.Equal(16, manager.Loader!.SearchBundles.Count);
        return manager.Loader;
    }
}
