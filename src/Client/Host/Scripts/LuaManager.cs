using Assets.Scripts.Tool;
using Engine.Core;
using Scripting;
using Scripting.Modules;

namespace ClientHost;

/// <summary>
/// The manager that owns the one script state: created with its host modules, bindings and script
/// waits but running no script; <see cref="InitStart"/> loads the sixteen code bundles, runs
/// "Main.lua" and its global Main, and attaches the looper; torn down for a restart or at shutdown.
/// </summary>
[LuaExport]
public partial class LuaManager : Manager
{
    /// <summary>The folder of the code bundles, for the loose-file pattern.</summary>
    public static string luaFileStatic = "lua_files/";

    public string luaName = "lua";
    public string lua3RdName = "lua_3rd";
    public string luaB3 = "lua_b3";
    public string luaCjson = "lua_cjson";
    public string luaCommon = "lua_common";
    public string luaConfig = "lua_config";
    public string luaGameCommon = "lua_gamecommon";
    public string luaJit = "lua_jit";
    public string luaLogic = "lua_logic";
    public string luaLpeg = "lua_lpeg";
    public string luaMisc = "lua_misc";
    public string luaProtobuf = "lua_protobuf";
    public string luaSocket = "lua_socket";
    public string luaSystem = "lua_system";
    public string luaMorvexengine = "lua_morvexengine";
    public string luaUtils = "lua_utils";

    /// <summary>Folder of the code bundles under "Lua/".</summary>
    public string luaFile = "lua_files/";

    /// <summary>Suffix of code-bundle files.</summary>
    public string luaFileSuffix = ".morvex3d";

    private static Task<(LuaLoader Loader, LuaState State)>? preparedState;

    private LuaState? lua;
    private LuaLoader? loader;
    private LuaLooper? loop;

    /// <summary>The script state; null after <see cref="CloseLuaState"/> or <see cref="Close"/>.</summary>
    [LuaHide]
    public LuaState? State => lua;

    /// <summary>The file loader of the current state.</summary>
    [LuaHide]
    public LuaLoader? Loader => loader;

    /// <summary>The looper attached by <see cref="StartLooper"/>.</summary>
    [LuaHide]
    public LuaLooper? Looper => loop;

    /// <summary>The code bundles in load order.</summary>
    private string[] BundleNames =>
    [
        luaName, lua3RdName, luaB3, luaCjson, luaCommon, luaConfig, luaGameCommon, luaJit,
        luaLogic, luaLpeg, luaMisc, luaProtobuf, luaSocket, luaSystem, luaMorvexengine, luaUtils,
    ];

    /// <summary>Opens the host modules: sproto.core, lpeg, bit and socket.core, then cjson and cjson.safe into the loaded-module table.</summary>
    public void OpenLibs() => OpenLibs(lua ?? throw new InvalidOperationException("There is no script state"));

    /// <summary>
    /// Makes the first script state, with its modules and bindings, on a worker: binding every host class
    /// takes some 20 ms, which the first scene's loading need not wait for. The first manager created
    /// afterwards takes that state instead of making one. Called once by the executable at its start.
    /// </summary>
    [LuaHide]
    public static void PrepareFirstState()
    {
        preparedState ??= Task.Run(() =>
        {
            var loader = new LuaLoader();
            var state = new LuaState(loader);
            InstallHost(state);
            return (loader, state);
        });
    }

    private static void OpenLibs(LuaState state)
    {
        state.OpenLibs(ScriptModules.SprotoCore);
        state.OpenLibs(ScriptModules.Lpeg);
        state.OpenLibs(ScriptModules.Bit);
        state.OpenLibs(ScriptModules.SocketCore);
        state.OpenLibs(ScriptModules.Cjson, "cjson");
        state.OpenLibs(ScriptModules.CjsonSafe, "cjson.safe");
    }

    /// <summary>Search path, code bundles, state start, "Main.lua" and its Main, looper.</summary>
    public void InitStart()
    {
        InitLuaPath();
        InitLuaBundle();
        RyvDebug.Log2(string.Format(System.Globalization.CultureInfo.InvariantCulture, "'InitLuaBundle()'完成时间---{0}", Time.RealtimeSinceStartup));
        RequireState().Start();
        StartMain();
        StartLooper();
    }

    public void InitLuaPath() => RequireState().AddSearchPath(Util.DataPath + "/Lua");

    public void InitLuaBundle()
    {
        if (loader is not { beZip: true } current)
        {
            return;
        }

        foreach (var name in BundleNames)
        {
            current.AddBundle(luaFile, name, luaFileSuffix);
        }
    }

    /// <summary>Runs "Main.lua", then calls its global Main.</summary>
    /// <exception cref="InvalidOperationException">"Main.lua" defines no global Main.</exception>
    public void StartMain()
    {
        var state = RequireState();
        state.DoFile("Main.lua");
        using var main = state.GetFunction("Main") ?? throw new InvalidOperationException("Main.lua defines no global function Main");
        main.Call();
    }

    /// <summary>Adds the looper to the managers' object and gives it the state.</summary>
    public void StartLooper()
    {
        loop = SceneObject.AddComponent<LuaLooper>();
        loop.State = lua;
    }

    public void DoFile(string filename) => RequireState().DoFile(filename);

    /// <summary>The global function of a dotted name; null without a state (a miss is logged by the state).</summary>
    public LuaFunction? GetFunction(string funcName) => lua is { IsDisposed: false } state ? state.GetFunction(funcName) : null;

    /// <summary>A new empty table of the state (the node binder fills it).</summary>
    public LuaTable CreateLuaTable() => RequireState().CreateTable();

    public void LuaGC() => lua?.Collect();

    public void DisableLuaLooper()
    {
        if (loop != null)
        {
            loop.Enabled = false;
        }
    }

    public void CloseLuaLooper()
    {
        if (loop == null)
        {
            return;
        }

        loop.ReleaseEvents();
        SceneObject.Destroy(loop);
        loop = null;
    }

    public void CloseLuaState()
    {
        if (lua == null)
        {
            return;
        }

        lua.Dispose();
        lua = null;
    }

    public void ClearLuaLoader() => loader = null;

    public void Close()
    {
        CloseLuaLooper();
        CloseLuaState();
        loader = null;
    }

    /// <summary>
    /// A new loader and state with libraries, bindings and waits, and a new empty call cache. A state
    /// not closed before (a script may call this directly) is disposed rather than left behind.
    /// </summary>
    public void Restart()
    {
        CloseLuaState();
        loader = new LuaLoader();
        lua = new LuaState(loader);
        GetComponent<LuaLooper>()?.ReleaseEvents();
        PrepareState(lua, initDelegateFactory: false);
        luaTFuncDic = [];
    }

    /// <summary>Editor tool: the search paths of the test scripts, then the state start.</summary>
    public void InitTest()
    {
        InitLuaPath();
        RequireState().AddSearchPath(AppConst.FrameworkRoot + "/Test");
        RequireState().Start();
    }

    /// <summary>Kept for scripts that call it: the desktop host attaches no script debugger, so there is nothing to set up.</summary>
    public void InitEmmyLua()
    {
    }

    protected override void Awake()
    {
        if (Interlocked.Exchange(ref preparedState, null) is { } prepared)
        {
            (loader, lua) = prepared.GetAwaiter().GetResult();
            DelegateFactory.Init();
            LuaCoroutine.Register(lua, this);
            return;
        }

        loader = new LuaLoader();
        lua = new LuaState(loader);
        PrepareState(lua, initDelegateFactory: true);
    }

    // No close of its own when destroyed: the game manager's shutdown first lets the scripts' network
    // module unload and then closes the state, whatever order the engine destroys the managers in.

    private void PrepareState(LuaState state, bool initDelegateFactory)
    {
        InstallHost(state);
        if (initDelegateFactory)
        {
            DelegateFactory.Init();
        }

        LuaCoroutine.Register(state, this);
    }

    // The host's script modules and bindings.
    private static void InstallHost(LuaState state)
    {
        OpenLibs(state);
        state.LuaSetTop(0);
        state.Bind();
    }

    private LuaState RequireState() => lua ?? throw new InvalidOperationException("The script state is closed");
}
