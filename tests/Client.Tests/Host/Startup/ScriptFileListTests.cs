/*
 * Checks how the reader of the script file list turns lines of bar-separated fields into paths. A
 * good list gives its paths in their order; an unusable or repeated path, or an empty list, makes
 * the reader return false with an error that says why.
 */
using ClientHost;

namespace Client.Tests.Host.Startup;

public sealed class ScriptFileListTests
{
    [Fact]
    public void OnlyTheFirstFieldOfEachLineIsAPathAndTheOrderIsKept()
    {
        var ok = ScriptFileList.TryReadPaths(
            ["lua_files/abc.morvex3d|0f3e|1024", "lua_files/main.lua", "Logic/Game.lua|x|y|z"],
            out var paths,
            out var error);

        Assert.True(ok, error);
        Assert.Equal(new[] { "lua_files/abc.morvex3d", "lua_files/main.lua", "Logic/Game.lua" }, paths);
    }

    [Theory]
    [InlineData("", "no usable path")]
    [InlineData("|md5", "no usable path")]
    [InlineData("../escape.lua", "no usable path")]
    [InlineData("a/../../escape.lua", "no usable path")]
    [InlineData("/etc/passwd", "no usable path")]
    [InlineData("C:/Windows/win.ini", "no usable path")]
    [InlineData("a\\b.lua", "no usable path")]
    [InlineData("a//b.lua", "no usable path")]
    [InlineData("./a.lua", "no usable path")]
    [InlineData("a.lua", "repeats the path")]
    public void AListWithAnUnusableOrRepeatedPathIsRefusedNamingTheLine(string badLine, string reason)
    {
        var ok = ScriptFileList.TryReadPaths(["a.lua|1", badLine], out _, out var error);

        Assert.False(ok);
        Assert.Contains("line 2", error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void AnEmptyListIsRefused()
    {
        Assert.False(ScriptFileList.TryReadPaths([], out _, out var error));
        Assert.Contains("no file", error, StringComparison.Ordinal);
    }
}
