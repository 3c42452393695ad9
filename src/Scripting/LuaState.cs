using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Core;
using Scripting.Binding;
using Scripting.Native;
using Scripting.Prelude;

namespace Scripting;

/// <summary>
/// One Lua 5.4 state with the host's binding runtime. Chunks load as text only; the standard
/// libraries are opened without the functions that start processes, end the process or load
/// native code. Owned by the main thread; a host callback made from a script function may run on a
/// worker only while the main thread waits for it.
/// </summary>
public sealed unsafe class LuaState : IDisposable
{
    /// <summary>Stack slots a host call takes: the message handler, the function and its arguments.</summary>
    private const int CallSlots = 10;

    private static int generations;

    private readonly GCHandle self;
    private readonly ConcurrentQueue<int> pendingReleases = new();
    private readonly Dictionary<Type, int> metatableOfType = [];
    private readonly Dictionary<Type, int> metatableCache = [];
    private int callDepth;
    private bool closePending;

    public LuaState(LuaFileLoader? loader = null)
    {
        Generation = Interlocked.Increment(ref generations);
        Loader = loader ?? LuaFileLoader.Instance ?? new LuaFileLoader();
        L = LuaApi.luaL_newstate();
        if (L == IntPtr.Zero)
        {
            throw new InvalidOperationException("The script state could not be created (out of memory)");
        }

        self = GCHandle.Alloc(this, GCHandleType.Normal);
        *LuaApi.lua_getextraspace(L) = GCHandle.ToIntPtr(self);
        StandardLibraries.Open(L);
        Runtime = new RuntimeRefs(this);
        Objects = new ObjectTable();
    }

    /// <summary>The main thread of the state.</summary>
    public IntPtr L { get; }

    /// <summary>Counts the states created in this process; handles carry it.</summary>
    public int Generation { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>True once <see cref="Start"/> has run the prelude.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>Reads every script file that <see cref="DoFile"/> and require ask for.</summary>
    public LuaFileLoader Loader { get; }

    internal ObjectTable Objects { get; }

    internal RuntimeRefs Runtime { get; }

    /// <summary>The script wait support registered with this state, if any.</summary>
    internal LuaCoroutine.WaitSupport? Waits { get; set; }

    /// <summary>The state a native callback runs in, from the slot in front of its thread.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static LuaState FromL(IntPtr L) => Unsafe.As<LuaState>(GCHandle.FromIntPtr(*LuaApi.lua_getextraspace(L)).Target)!;

    /// <summary>Finishes set-up: the compatibility names (unpack, loadstring, bit) and the frame events.</summary>
    public void Start()
    {
        EnsureUsable();
        if (IsStarted)
        {
            return;
        }

        DoChunk(LuaPreludeSource.Compatibility, "=prelude");
        IsStarted = true;
    }

    /// <summary>Binds every generated wrapper of the loaded assemblies into this state.</summary>
    public void Bind()
    {
        EnsureUsable();
        BindingRegistry.BindAll(this);
    }

    /// <summary>Runs a script file read through the loader.</summary>
    /// <exception cref="LuaScriptException">The file is missing, does not compile, or raises an error.</exception>
    public void DoFile(string fileName)
    {
        EnsureUsable();
        var bytes = Loader.ReadFile(fileName) ?? throw new LuaScriptException("cannot open " + fileName);
        DoBuffer(bytes, "@" + fileName);
    }

    /// <summary>Runs a chunk of script text.</summary>
    /// <exception cref="LuaScriptException">The chunk does not compile or raises an error.</exception>
    public void DoString(string chunk, string chunkName = "=chunk")
    {
        EnsureUsable();
        DoChunk(chunk, chunkName);
    }

    /// <summary>The global function of a dotted name ("Game.OnInitOK", "A.B.f"), or null (logged) when there is none.</summary>
    public LuaFunction? GetFunction(string name, bool logMiss = true)
    {
        EnsureUsable();
        var found = LookUp(name, LuaApi.TypeFunction) is int reference ? new LuaFunction(this, reference) : null;
        if (found == null && logMiss)
        {
            ConsoleLog.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Lua function {0} not exists", name));
        }

        return found;
    }

    /// <summary>The global table of a dotted name, or null when there is none.</summary>
    public LuaTable? GetTable(string name)
    {
        EnsureUsable();
        return LookUp(name, LuaApi.TypeTable) is int reference ? new LuaTable(this, reference) : null;
    }

    /// <summary>A new empty table.</summary>
    public LuaTable CreateTable()
    {
        EnsureUsable();
        LuaApi.lua_createtable(L, 0, 0);
        return new LuaTable(this, LuaApi.luaL_ref(L, LuaApi.RegistryIndex));
    }

    /// <summary>Adds a folder to the loader's search paths (used while code bundles are off).</summary>
    public void AddSearchPath(string fullPath)
    {
        EnsureUsable();
        Loader.AddSearchPath(fullPath);
    }

    /// <summary>
    /// Opens a host script module: registers it in package.loaded under its name and leaves the
    /// module table on the stack.
    /// </summary>
    public void OpenLibs(ScriptModule module)
    {
        EnsureUsable();
        module.Open(this);
        AddLoaded(module.Name);
    }

    /// <summary>
    /// Opens a host script module as <see cref="OpenLibs(ScriptModule)"/> does and registers it in
    /// package.loaded under <paramref name="loadedName"/> as well; leaves the module table on the stack.
    /// </summary>
    public void OpenLibs(ScriptModule module, string loadedName)
    {
        OpenLibs(module);
        AddLoaded(loadedName);
    }

    /// <summary>Stores the value on top of the stack in package.loaded under the name; the value stays on the stack.</summary>
    private void AddLoaded(string name)
    {
        LuaGetField(LuaApi.RegistryIndex, "_LOADED");
        LuaStrings.Push(L, name);
        LuaApi.lua_pushvalue(L, -3);
        LuaApi.lua_rawset(L, -3);
        LuaApi.lua_pop(L, 1);
    }

    /// <summary>Pushes the field of the table at the index (no metamethods; the registry's "_LOADED" included).</summary>
    public void LuaGetField(int index, string key)
    {
        EnsureUsable();
        var table = LuaApi.lua_absindex(L, index);
        LuaStrings.Push(L, key);
        LuaApi.lua_rawget(L, table);
    }

    /// <summary>Pops the top value into the field of the table at the index (no metamethods).</summary>
    public void LuaSetField(int index, string key)
    {
        EnsureUsable();
        var table = LuaApi.lua_absindex(L, index);
        if (LuaApi.lua_type(L, table) != LuaApi.TypeTable)
        {
            throw new InvalidOperationException("The value at index " + index + " is not a table");
        }

        LuaStrings.Push(L, key);
        LuaApi.lua_insert(L, -2);
        LuaApi.lua_rawset(L, table);
    }

    public void LuaSetTop(int top)
    {
        EnsureUsable();
        LuaApi.lua_settop(L, top);
    }

    public int LuaGetTop() => IsDisposed ? 0 : LuaApi.lua_gettop(L);

    /// <summary>A full garbage-collection cycle; also releases handles dropped without release.</summary>
    public void Collect()
    {
        EnsureUsable();
        ReleasePending();
        LuaApi.lua_gc(L, LuaApi.GcCollect);
    }

    /// <summary>Memory in use by the state, in bytes.</summary>
    public long MemoryBytes => IsDisposed ? 0 : ((long)LuaApi.lua_gc(L, LuaApi.GcCount) * 1024) + LuaApi.lua_gc(L, LuaApi.GcCountBytes);

    /// <summary>Starts a class of bound members at a dotted path.</summary>
    public LuaClassBuilder BeginClass(string path, Type type)
    {
        EnsureUsable();
        return new LuaClassBuilder(this, path, type);
    }

    /// <summary>
    /// Disposes the state. Every handle of it becomes dead. Called while a script is running (a
    /// script asked for it), the native state is closed only once control is back in the host.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        if (callDepth > 0)
        {
            closePending = true;
            return;
        }

        Close();
    }

    internal void RegisterMetatable(Type type, int reference)
    {
        metatableOfType[type] = reference;
        metatableCache.Clear();
    }

    /// <summary>The metatable of the nearest bound type of an object's runtime type.</summary>
    internal int MetatableFor(Type type)
    {
        if (metatableCache.TryGetValue(type, out var cached))
        {
            return cached;
        }

        var found = Runtime.PlainObjectMetatable;
        if (Binding.ArrayMetatable.Applies(type))
        {
            metatableCache[type] = Runtime.ArrayMetatable;
            return Runtime.ArrayMetatable;
        }

        for (var t = type; t != null; t = t.BaseType)
        {
            if (metatableOfType.TryGetValue(t, out var reference))
            {
                found = reference;
                break;
            }
        }

        if (found == Runtime.PlainObjectMetatable)
        {
            foreach (var face in type.GetInterfaces())
            {
                if (metatableOfType.TryGetValue(face, out var reference))
                {
                    found = reference;
                    break;
                }
            }
        }

        metatableCache[type] = found;
        return found;
    }

    /// <summary>
    /// Pushes the message handler and the function; the arguments go on top. Returns the base top. Every
    /// frame has room for <see cref="LuaApi.MinStack"/> values, so the stack is grown only above that.
    /// </summary>
    internal int BeginCall(LuaRef function)
    {
        EnsureUsable();
        if (!pendingReleases.IsEmpty && callDepth == 0)
        {
            ReleasePending();
        }

        var top = LuaApi.lua_gettop(L);
        if (top > LuaApi.MinStack - CallSlots)
        {
            LuaApi.lua_checkstack(L, CallSlots);
        }

        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, Runtime.MessageHandler);
        function.Push(L);
        callDepth++;
        return top;
    }

    /// <summary>Calls what <see cref="BeginCall"/> set up; the results start at top + 2. <see cref="EndCall"/> must follow.</summary>
    /// <exception cref="LuaScriptException">The script raised an error.</exception>
    internal void FinishCall(int top, int nargs, int nresults)
    {
        if (LuaApi.lua_pcall(L, nargs, nresults, top + 1) != LuaApi.StatusOk)
        {
            throw ErrorValue.Read(L, -1);
        }
    }

    /// <summary>Restores the stack and, at the outermost call, closes a state disposed meanwhile.</summary>
    internal void EndCall(int top)
    {
        callDepth--;
        if (closePending && callDepth == 0)
        {
            Close();
            return;
        }

        if (!IsDisposed)
        {
            LuaApi.lua_settop(L, top);
        }
    }

    internal void Release(int reference) => LuaApi.luaL_unref(L, LuaApi.RegistryIndex, reference);

    internal void QueueRelease(int reference)
    {
        if (!IsDisposed)
        {
            pendingReleases.Enqueue(reference);
        }
    }

    /// <summary>Releases the values of handles that were dropped without release.</summary>
    internal void ReleasePending()
    {
        while (pendingReleases.TryDequeue(out var reference))
        {
            Release(reference);
        }
    }

    internal void EnsureUsable()
    {
        if (IsDisposed)
        {
            throw new ObjectDisposedException(nameof(LuaState), "The script state (generation " + Generation + ") was disposed");
        }
    }

    private void DoChunk(string chunk, string chunkName) => DoBuffer(System.Text.Encoding.UTF8.GetBytes(chunk), chunkName);

    private void DoBuffer(byte[] bytes, string chunkName)
    {
        var top = LuaApi.lua_gettop(L);
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, Runtime.MessageHandler);
        if (!ChunkLoader.Load(L, bytes, chunkName, out var error))
        {
            LuaApi.lua_settop(L, top);
            throw new LuaScriptException(error);
        }

        callDepth++;
        try
        {
            FinishCall(top, 0, 0);
        }
        finally
        {
            EndCall(top);
        }
    }

    /// <summary>A registry reference to the value at a dotted global name when it has the wanted type.</summary>
    private int? LookUp(string name, int wantedType)
    {
        var top = LuaApi.lua_gettop(L);
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, Runtime.LookUp);
        LuaStrings.Push(L, name);
        if (LuaApi.lua_pcall(L, 1, 1, 0) != LuaApi.StatusOk || LuaApi.lua_type(L, -1) != wantedType)
        {
            LuaApi.lua_settop(L, top);
            return null;
        }

        var reference = LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
        LuaApi.lua_settop(L, top);
        return reference;
    }

    private void Close()
    {
        closePending = false;
        LuaApi.lua_close(L);
        self.Free();
        Objects.Clear();
        pendingReleases.Clear();
    }
}
