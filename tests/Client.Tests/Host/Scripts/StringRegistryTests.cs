/*
 * Tests two registries that turn strings into indices: LuaStrKeyMgr, whose entries survive a Lua
 * restart, and StringConst, which OnRestart empties. Both are shared by the whole process, so the
 * tests use a unique text for the first and clear the second before and after use.
 */
using ClientHost;

namespace Client.Tests.Host.Scripts;

[Collection(PlayerWorldCollection.Name)]
public sealed class StringRegistryTests : ScriptHostWorld
{
    [Fact]
    public void LuaStrKeyMgrGivesOneIndexPerTextForTheWholeProcess()
    {
        // The unique suffix ensures that no earlier test has registered this text, which the check
        // for consecutive indices needs.
        var tag = "_MainTex" + Guid.NewGuid().ToString("N");
        var first = LuaStrKeyMgr.createStrCache(tag);
        var second = LuaStrKeyMgr.createStrCache(tag + "2");

        Assert.Equal(first, LuaStrKeyMgr.createStrCache(tag));
        Assert.Equal(first + 1, second);
        Assert.Equal(tag, LuaStrKeyMgr.getStrByIndex(first));
        // An index of -1 gives null, but one past the end throws.
        Assert.Null(LuaStrKeyMgr.getStrByIndex(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => LuaStrKeyMgr.getStrByIndex(second + 1000));
        Assert.Throws<ArgumentNullException>(() => LuaStrKeyMgr.createStrCache(null!));

        var manager = Manager;
        manager.CloseLuaState();
        manager.Restart();
        Assert.Equal(tag, LuaStrKeyMgr.getStrByIndex(first));
    }

    [Fact]
    public void StringConstKeepsTheFirstIndexOfADuplicateAndForgetsEverythingOnRestart()
    {
        var registry = StringConst.Instance();
        registry.OnRestart();

        Assert.Same(registry, StringConst.Instance());
        Assert.Equal(0, registry.Add("alpha"));
        Assert.Equal(1, registry.Add("beta"));
        // A duplicate returns the index it already has and logs a message, so the next free index
        // remains 2.
        Assert.Equal(0, registry.Add("alpha"));
        Assert.Equal(1, Count("重复添加字符串常量"));
        Assert.Equal("beta", registry.Get(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => registry.Get(2));

        registry.OnRestart();
        Assert.Equal(0, registry.Add("beta"));
        registry.OnRestart();
    }

    [Fact]
    public void ScriptsReachBothRegistriesThroughTheBindings()
    {
        var manager = Manager;
        manager.State!.Start();
        // Add returns 0 on the emptied registry, hence "_Color_bound0". Index 5 is out of range,
        // and the .NET exception must reach pcall as a text error.
        manager.State.DoString("""
            local i = LuaStrKeyMgr.createStrCache("_Color_bound")
            StringConst.Instance():OnRestart()
            boundResult = LuaStrKeyMgr.getStrByIndex(i) .. StringConst.Instance():Add("x")
            local ok, err = pcall(StringConst.Instance().Get, StringConst.Instance(), 5)
            boundError = not ok and type(err) == "string"
            """);

        var globals = manager.State.GetTable("_G")!;
        Assert.Equal("_Color_bound0", globals["boundResult"]);
        Assert.Equal(true, globals["boundError"]);
        StringConst.Instance().OnRestart();
    }
}
