/*
 * Covers how a relative path is resolved against the persistent folder first and the packaged
 * StreamingAssets folder second, and how loose Lua scripts are found by module name. The
 * constructor points both process-wide roots into a temporary folder and fills them, and Dispose
 * puts the saved paths back.
 */
using Assets.Scripts.Tool;
using Engine.Core;

namespace Client.Tests.Foundation.Files;

/// <summary>Look-ups in the two storage roots; they move the process-wide folders, so they run alone.</summary>
[Collection(SerialCollection.Name)]
public sealed class FileLookupTests : IDisposable
{
    private readonly TempFolder temp = new();
    /// <summary>
    /// Field initializers run before the constructor body, so these two hold the real paths before
    /// they are replaced.
    /// </summary>
    private readonly string dataPath = AppInfo.PersistentDataPath;
    private readonly string installPath = AppInfo.InstallDataPath;

    public FileLookupTests()
    {
        AppInfo.PersistentDataPath = temp.File("persistent");
        AppInfo.InstallDataPath = temp.File("install");
        temp.Write("persistent/Lua/lua_files/Logic/Game.lua", "-- loose");
        temp.Write("persistent/both.txt", "p");
        temp.Write("install/StreamingAssets/both.txt", "s");
        temp.Write("install/StreamingAssets/packaged.txt", "s");
    }

    public void Dispose()
    {
        // Undoes the display switch that the missing-file test turns on, even when that test
        // fails.
        RyvDebug.SetCanShowGUI(false);
        AppInfo.PersistentDataPath = dataPath;
        AppInfo.InstallDataPath = installPath;
        temp.Dispose();
    }

    [Theory]
    [InlineData("both.txt", "persistent/both.txt")]
    [InlineData("packaged.txt", "install/StreamingAssets/packaged.txt")]
    public void ThePersistentCopyComesBeforeThePackagedOne(string path, string expected) =>
        Assert.Equal(temp.File(expected), FileUtils.GetFileRealPath(path));

    [Fact]
    public void AFileInNeitherRootIsNullAndOneErrorNamingBoth()
    {
        using var console = new ConsoleCapture();
        RyvDebug.SetCanShowGUI(true);
        // Clearing the count first ties the hadError check below to this look-up and not to an
        // earlier error.
        RyvDebug.ResetErrorCount();

        Assert.Null(FileUtils.GetFileRealPath("absent.txt"));

        var error = Assert.Single(console.Containing("没有找到文件 path:absent.txt"));
        Assert.Equal(LogType.Error, error.Type);
        Assert.Contains(" 持久化路径: " + temp.File("persistent") + " streamingAsset路径: " + temp.File("install") + "/StreamingAssets/", error.Text, StringComparison.Ordinal);
        Assert.True(RyvDebug.hadError);
    }

    [Fact]
    public void LooseScriptsAreFoundByModuleNameWithOrWithoutTheirSuffix()
    {
        var expected = temp.File("persistent") + "/Lua/lua_files/Logic/Game.lua";

        Assert.Equal(expected, FileUtils.LuaFindFile("Logic/Game"));
        Assert.Equal(expected, FileUtils.LuaFindFile("Logic/Game.lua"));
        // A module name that is not found gives null, while an empty name comes back as it is.
        Assert.Null(FileUtils.LuaFindFile("Logic/Missing"));
        Assert.Equal(string.Empty, FileUtils.LuaFindFile(string.Empty));
        // A path starting with a slash is not searched for: it gets its suffix if needed and is
        // returned although no such file exists.
        Assert.Equal("/nowhere/Main.lua", FileUtils.LuaFindFile("/nowhere/Main"));
        Assert.Equal("/nowhere/Main.lua", FileUtils.LuaFindFile("/nowhere/Main.lua"));
    }
}
