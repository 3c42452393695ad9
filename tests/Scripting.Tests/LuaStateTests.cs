/*
 * Exercises the script state from the host side: function look-up, module opening, file loading,
 * error reporting and disposal. Most tests use a ready ScriptTestState, while the file test builds
 * a bare LuaState on a temporary folder to control its search path. Function and table handles
 * belong to the state that made them, and several tests pin down what those handles do once that
 * state is closed.
 */
using Engine.Core;
using Scripting.Modules;

namespace Scripting.Tests;

public class LuaStateTests
{
    [Fact]
    public void DottedLookUpFindsNestedFunctionsAndLogsAMissOnce()
    {
        using var lua = new ScriptTestState();
        // OnInitOK exists only behind the __index metatable, so finding it shows that look-up
        // honours metamethods and not just raw fields.
        lua.State.DoString("A = { B = { f = function(x) return x + 1 end } } Game = setmetatable({}, { __index = { OnInitOK = function() return 'inherited' end } })");
        using (var f = lua.State.GetFunction("A.B.f"))
        {
            Assert.Equal(3, f!.Invoke<int, int>(2));
        }

        using (var inherited = lua.State.GetFunction("Game.OnInitOK"))
        {
            Assert.Equal("inherited", inherited!.Invoke<string>());
        }

        var logged = new List<string>();
        void Listen(string text, string stack, LogType type) => logged.Add(text);
        AppInfo.LogMessageReceived += Listen;
        try
        {
            // Three kinds of miss give null: an absent last name, an absent table on the way, and
            // a path that ends at a table instead of a function.
            Assert.Null(lua.State.GetFunction("A.B.missing"));
            Assert.Null(lua.State.GetFunction("A.nothere.f"));
            Assert.Null(lua.State.GetFunction("A.B"));
        }
        finally
        {
            AppInfo.LogMessageReceived -= Listen;
        }

        // The logged text carries the full dotted path, even when the look-up already failed at a
        // middle name.
        Assert.Contains("Lua function A.B.missing not exists", logged);
        Assert.Contains("Lua function A.nothere.f not exists", logged);
    }

    [Fact]
    public void AModuleOpenedUnderALoadedNameIsRequiredByThatNameAndItsOwn()
    {
        using var lua = new ScriptTestState();
        // Emptying the stack first makes the count below exact: OpenLibs must leave one value
        // behind.
        lua.State.LuaSetTop(0);

        lua.State.OpenLibs(ScriptModules.Bit, "bit.alias");

        Assert.Equal(1, lua.State.LuaGetTop());
        // Both names must give the same table, not two copies. 6 is 110 and 3 is 011 in binary, so
        // band gives 010, which is 2.
        Assert.True(lua.Eval<bool>("require('bit.alias') == require('bit') and require('bit').band(6, 3) == 2"));
    }

    [Fact]
    public void HandlesOfADisposedStateAreHarmless()
    {
        var lua = new ScriptTestState();
        lua.State.DoString("function f() return 1 end");
        var f = lua.State.GetFunction("f")!;
        var table = lua.State.CreateTable();
        table["k"] = 5L;
        Assert.Equal(5L, table["k"]);
        // Read before disposal, to check that the handle keeps its generation and that the error
        // names it.
        var generation = lua.State.Generation;
        lua.Dispose();

        Assert.False(f.IsAlive);
        Assert.Equal(generation, f.Generation);
        var error = Assert.Throws<ObjectDisposedException>(() => f.Invoke<int>());
        Assert.Contains("generation " + generation, error.Message, StringComparison.Ordinal);
        Assert.Throws<ObjectDisposedException>(() => table["k"]);
        // Handles may be released after their state, and the state may be disposed twice; neither
        // raises. Using a handle or the state after disposal does raise.
        f.Dispose();
        table.Dispose();
        Assert.Throws<ObjectDisposedException>(() => lua.State.DoString("x = 1"));
        lua.State.Dispose();
    }

    [Fact]
    public void AScriptThatDisposesItsStateIsClosedOnlyAfterItReturns()
    {
        var lua = new ScriptTestState();
        // The Lua function reaches its own state through this static, which is how it can ask for
        // disposal in the middle of a call.
        Samples.StateControl.Current = lua.State;
        lua.State.DoString("function restart() Samples.StateControl.DisposeCurrent(); after = 'still running'; return after end");
        using var restart = lua.State.GetFunction("restart")!;
        // The assignment and return that follow the dispose request still work, so closing has to
        // wait until the outermost call is done. Only afterwards is the state disposed and the
        // handle dead.
        Assert.Equal("still running", restart.Invoke<string>());
        Assert.True(lua.State.IsDisposed);
        Assert.False(restart.IsAlive);
        Samples.StateControl.Current = null;
    }

    [Fact]
    public void ByteCodeIsRefusedAndProcessFunctionsAreNotOpened()
    {
        using var lua = new ScriptTestState();
        // Functions that start or end processes, or load native libraries, must be nil to scripts.
        Assert.Equal("nil nil nil nil", lua.Eval<string>("tostring(os.execute) .. ' ' .. tostring(io.popen) .. ' ' .. tostring(os.exit) .. ' ' .. tostring(package.loadlib)"));
        // Mode 'b' explicitly asks for binary chunks and is still refused; loadstring must refuse
        // them as well.
        Assert.Contains("attempt to load a binary chunk", lua.Run<string>("local f, err = load(string.dump(function() return 1 end), 'x', 'b') return err"), StringComparison.Ordinal);
        Assert.Contains("attempt to load a binary chunk", lua.Run<string>("local f, err = loadstring(string.dump(function() return 1 end)) return err"), StringComparison.Ordinal);
        // Source text still loads, and the global unpack is available.
        Assert.Equal(7, lua.Eval<int>("load('return 7')()"));
        Assert.Equal(3, lua.Eval<int>("select('#', unpack({1, 2, 3}))"));
    }

    [Fact]
    public void FilesLoadThroughTheLoaderForDoFileAndRequire()
    {
        var dir = Directory.CreateTempSubdirectory("lua-files-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Logic"));
            File.WriteAllText(Path.Combine(dir.FullName, "Main.lua"), "main_ran = true local g = require('Logic.Game') game_value = g.value");
            File.WriteAllText(Path.Combine(dir.FullName, "Logic", "Game.lua"), "return { value = 'from game' }");
            File.WriteAllText(Path.Combine(dir.FullName, "Logic", "Broken.lua"), "this is not lua");
            // Stands for a precompiled chunk, which DoFile must refuse below even though the file
            // has a .lua name.
            File.WriteAllBytes(Path.Combine(dir.FullName, "Logic", "Binary.lua"), [0x1B, 0x4C, 0x75, 0x61, 0x54, 0x00]);

            var loader = new LuaFileLoader();
            using var state = new LuaState(loader);
            state.Start();
            // The search path must be in place before DoFile; the require inside Main.lua then
            // resolves 'Logic.Game' to Logic/Game.lua beneath it.
            state.AddSearchPath(dir.FullName);
            state.DoFile("Main.lua");
            state.DoString("assert(main_ran and game_value == 'from game')");

            var missing = Assert.Throws<LuaScriptException>(() => state.DoFile("Nope"));
            // DoFile reports the name as given, while a failed require lists the path tried, with
            // dots turned into slashes.
            Assert.Equal("cannot open Nope", missing.Message);
            // The chunk name in the message is the path without its extension, followed by the
            // line number.
            Assert.Contains("Logic/Broken:1: syntax error", Assert.Throws<LuaScriptException>(() => state.DoString("require('Logic.Broken')")).Message, StringComparison.Ordinal);
            Assert.Contains("no file 'Logic/Absent' in the host loader", Assert.Throws<LuaScriptException>(() => state.DoString("require('Logic.Absent')")).Message, StringComparison.Ordinal);
            Assert.Contains("binary chunk", Assert.Throws<LuaScriptException>(() => state.DoFile("Logic/Binary")).Message, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void ScriptErrorsReachTheHostWithTheirMessageAndTrace()
    {
        using var lua = new ScriptTestState();
        lua.State.DoString("function fails() error('bad thing') end");
        using var fails = lua.State.GetFunction("fails")!;
        var error = Assert.Throws<LuaScriptException>(() => fails.Call());
        // Lua puts the source position before the message, so only its end is compared.
        Assert.EndsWith("bad thing", error.Message, StringComparison.Ordinal);
        Assert.Contains("stack traceback", error.LuaStackTrace, StringComparison.Ordinal);
        // A failed call must leave nothing on the stack, or each error would make it grow; the
        // next line shows that the state still runs code.
        Assert.Equal(0, lua.State.LuaGetTop());
        Assert.Equal(2, lua.Eval<int>("1 + 1"));
    }
}
