/*
 * Tests LuaManager from start-up to restart, together with the Util call facade that runs Lua
 * functions by table and function name. Tests pack scripts, call InitStart to run Main, load
 * further modules with DoFile and read the results back from Lua tables. The facade keeps its
 * function handles in the static LuaManager.luaTFuncDic, which belongs to the current Lua state
 * and has to be empty again after a restart.
 */
using ClientHost;
using Scripting;

namespace Client.Tests.Host.Scripts;

[Collection(PlayerWorldCollection.Name)]
public sealed class LuaManagerTests : ScriptHostWorld
{
    /// <summary>
    /// Uses each binding form once and joins the results with "|". The out parameters of TrySplit
    /// are passed as nil and come back as extra return values after the bool.
    /// </summary>
    private const string ProbeScript = """
        local P = ScriptProbes.ScriptProbe
        local probe = P.New("host")
        local ok, head, rest = P.TrySplit("ab cde", nil, nil)
        ProbeResult = table.concat({
          probe:Greet("script"), tostring(ok), head, tostring(rest),
          P.Kind(1), P.Kind(1.5), P.Kind("x"),
          tostring(P.Reverse("\0\255\128") == "\128\255\0"), tostring(P.Next(9007199254740992)),
        }, "|")
        P.Calls = P.Calls + 10
        """;

    /// <summary>
    /// Main loads a second module through require, with a dot for the folder, and adds a function
    /// to UpdateBeat that counts frames in beats.
    /// </summary>
    private static readonly Dictionary<string, string> GameScripts = new()
    {
        ["Main.lua"] = """
            require "Common.Greeting"
            function Main()
              mainRan = Greeting.Text()
              beats = 0
              UpdateBeat:Add(function() beats = beats + 1 end)
            end
            """,
        ["Common/Greeting.lua"] = "Greeting = {} function Greeting.Text() return 'hello' end",
        ["Logic/Game.lua"] = """
            Game = { calls = 0 }
            function Game.OnInitOK() Game.calls = Game.calls + 1 end
            function Game.Add(a, b) Game.sum = a + b end
            function Game.Answer() return 42 end
            Net = { A = { hits = 0 } }
            function Net.A.OnInitOK() Net.A.hits = Net.A.hits + 1 end
            """,
        ["Logic/Res/ResMgr.lua"] = "ResMgr = { loaded = true }",
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InitStartRunsMainFromThePackedBundlesAndAGameScriptCallsBoundHostClasses(bool asLooseFile)
    {
        // In the loose case the bundled copy raises an error, so the test can pass only if the
        // loose file is the one that runs.
        PackScripts(new Dictionary<string, string>(GameScripts)
        {
            ["Logic/Probe.lua"] = asLooseFile ? "error('the bundle copy ran')" : ProbeScript,
        });
        if (asLooseFile)
        {
            WriteLooseFile("Logic/Probe", ProbeScript);
            WriteVersionFile(("Lua/lua_files/Logic/Probe.lua", CryptoUtils.MD5EncryptStringUTF8(ProbeScript)));
        }

        // The counter is static and both cases of the theory use it.
        ScriptProbes.ScriptProbe.Calls = 0;
        var manager = Manager;

        manager.InitStart();
        manager.DoFile("Logic/Game");
        manager.DoFile("Logic/Res/ResMgr");
        manager.DoFile("Logic/Probe");

        var state = manager.State!;
        Assert.Equal("hello", Global(state, "mainRan"));
        Assert.Equal(true, state.GetTable("ResMgr")!["loaded"]);
        // "ab cde" splits into "ab" and a rest of 3 characters. The last number is 2^53 + 1, which
        // a double cannot hold, so the value must have crossed in both directions as a 64-bit
        // integer.
        Assert.Equal("host greets script|true|ab|3|int|double|string|true|9007199254740993", Global(state, "ProbeResult"));
        // Greet raises the counter to 1, then the script reads it and writes back 1 + 10.
        Assert.Equal(11, ScriptProbes.ScriptProbe.Calls);
        Assert.Equal(0, Count("url not exists"));

        // The first frame makes one beat. With the looper disabled the second makes none, so beats
        // stays at 1; Lua integers arrive as long.
        Frame();
        manager.DisableLuaLooper();
        Frame();
        Assert.Equal(1L, Global(state, "beats"));
    }

    [Fact]
    public void TheCallFacadeLooksAFunctionUpOnceAndSkipsAMissingOneAfterOneLogLine()
    {
        PackScripts(GameScripts);
        var manager = Manager;
        manager.InitStart();
        manager.DoFile("Logic/Game");

        Util.CallMethod("Game", "OnInitOK");
        Util.CallMethod("Game", "OnInitOK");
        Util.CallMethod("Game", "Add", 2, 3);
        Util.CallMethod("Game", "Missing");
        // A different argument count still meets the remembered miss, so no second log line
        // appears.
        Util.CallMethod("Game", "Missing", 1);

        var game = manager.State!.GetTable("Game")!;
        Assert.Equal(2L, game["calls"]);
        Assert.Equal(5L, game["sum"]);
        Assert.Equal(1, Count("Lua function Game.Missing not exists"));
        Assert.Equal(42L, Util.CallReturnMethod("Game", "Answer"));
        Util.CallMethod("Net.A", "OnInitOK");
        Assert.Equal(1L, manager.State.GetTable("Net.A")!["hits"]);
        Assert.Equal(["Game", "Net.A"], LuaManager.luaTFuncDic.Keys.Order(StringComparer.Ordinal));
        // The four entries are OnInitOK, Add, Missing and Answer: a function that was not found
        // takes an entry too.
        Assert.Equal(4, LuaManager.luaTFuncDic["Game"].Count);
        // Handles are kept per table, so equal function names in Game and Net.A do not share one.
        Assert.NotSame(LuaManager.luaTFuncDic["Game"]["OnInitOK"], LuaManager.luaTFuncDic["Net.A"]["OnInitOK"]);

        // The miss is cached for the life of the state, so a function defined afterwards is not
        // called and late stays nil.
        manager.State.DoString("function Game.Missing() Game.late = true end");
        Util.CallMethod("Game", "Missing");
        Assert.Null(game["late"]);
    }

    [Fact]
    public void TheCallFacadeHandsThreeToSixArgumentsInOrderAndAScriptErrorReachesTheCaller()
    {
        PackScripts(new Dictionary<string, string>(GameScripts)
        {
            ["Logic/Forms.lua"] = """
                Forms = { seen = {} }
                function Forms.Take(...)
                  local texts = {}
                  for i, v in ipairs({ ... }) do texts[i] = tostring(v) end
                  Forms.seen[#Forms.seen + 1] = table.concat(texts, ",")
                end
                function Forms.Fail(a, b, c) error("refused " .. a .. b .. c) end
                """,
        });
        var manager = Manager;
        manager.InitStart();
        manager.DoFile("Logic/Forms");

        Util.CallMethod("Forms", "Take", 1, "b", 3.5);
        Util.CallMethod("Forms", "Take", 1, 2, 3, 4);
        Util.CallMethod("Forms", "Take", 1, 2, 3, 4, "e");
        Util.CallMethod("Forms", "Take", 1, 2, 3, 4, 5, true);
        // The facade does not swallow a script error: it reaches the C# caller as a
        // LuaScriptException with the Lua message.
        var failure = Assert.ThrowsAny<Exception>(() => Util.CallMethod("Forms", "Fail", "x", "y", "z"));

        var seen = manager.State!.GetTable("Forms.seen")!;
        Assert.Equal(["1,b,3.5", "1,2,3,4", "1,2,3,4,e", "1,2,3,4,5,true"], Enumerable.Range(1, 4).Select(i => (string?)seen[i]));
        Assert.Contains("refused xyz", failure.Message, StringComparison.Ordinal);
        Assert.IsType<LuaScriptException>(failure);
    }

    [Fact]
    public void AfterRestartOldHandlesAreHarmlessAndTheCacheIsNew()
    {
        PackScripts(GameScripts);
        var manager = Manager;
        manager.InitStart();
        manager.DoFile("Logic/Game");
        Util.CallMethod("Game", "Missing");
        var oldHandle = LuaManager.GetTFuncName("Game", "OnInitOK")!;

        // The looper stops before the state it calls into is closed, and Restart comes last to
        // build a new one.
        manager.DisableLuaLooper();
        manager.CloseLuaLooper();
        manager.CloseLuaState();
        manager.ClearLuaLoader();
        manager.Restart();

        Assert.False(oldHandle.IsAlive);
        // Disposing a handle whose state is gone does nothing, while calling it throws.
        oldHandle.Dispose();
        Assert.Throws<ObjectDisposedException>(() => oldHandle.Call());
        Assert.Empty(LuaManager.luaTFuncDic);

        manager.InitStart();
        manager.DoFile("Logic/Game");
        Util.CallMethod("Game", "OnInitOK");
        Util.CallMethod("Game", "Missing");
        Assert.Equal(1L, manager.State!.GetTable("Game")!["calls"]);
        // One line comes from each state: the restart emptied the cache, so the missing function
        // was looked up and logged again.
        Assert.Equal(2, Count("Lua function Game.Missing not exists"));
    }

    [Fact]
    public void WithoutARegisteredManagerCallsAreSkippedAndNothingIsCached()
    {
        // The Manager property is not touched in this test, because reading it would register the
        // manager.
        Util.CallMethod("Game", "OnInitOK");

        Assert.Null(LuaManager.GetTFuncName("Game", "OnInitOK"));
        Assert.Empty(LuaManager.luaTFuncDic);
        // The caller gets an object, not null, even when no function could run.
        Assert.NotNull(Util.CallReturnMethod("Game", "Answer"));
    }

    [Fact]
    public void AMissingMainEndsInitStartWithAnError()
    {
        // The script itself runs without error but defines no Main function.
        PackScripts(new Dictionary<string, string> { ["Main.lua"] = "x = 1" });

        Assert.Throws<InvalidOperationException>(() => Manager.InitStart());
    }

    private static object? Global(LuaState state, string name) => state.GetTable("_G")![name];
}
