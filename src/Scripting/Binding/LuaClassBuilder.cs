using Scripting.Native;

namespace Scripting.Binding;

/// <summary>
/// Collects the bound members of one host type and installs them in a state: static members in
/// the class table at the type's dotted path, instance members behind the metatable of its userdata.
/// </summary>
public sealed unsafe class LuaClassBuilder
{
    private readonly LuaState state;
    private readonly string path;
    private readonly Type type;
    private readonly List<Entry> functions = [];
    private readonly List<Entry> staticGetters = [];
    private readonly List<Entry> staticSetters = [];
    private readonly List<Entry> methods = [];
    private readonly List<Entry> getters = [];
    private readonly List<Entry> setters = [];
    private readonly List<(string Name, long Value)> constants = [];

    internal LuaClassBuilder(LuaState state, string path, Type type)
    {
        this.state = state;
        this.path = path;
        this.type = type;
    }

    /// <summary>A static function (constructors are the static function "New").</summary>
    public LuaClassBuilder Function(string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn)
    {
        functions.Add(new Entry(name, (IntPtr)fn));
        return this;
    }

    /// <summary>A static field or property; either accessor may be null.</summary>
    public LuaClassBuilder StaticProperty(string name, delegate* unmanaged[Cdecl]<IntPtr, int> getter, delegate* unmanaged[Cdecl]<IntPtr, int> setter)
    {
        Accessors(staticGetters, staticSetters, name, getter, setter);
        return this;
    }

    /// <summary>An instance method, called with the object first (obj:Method(...)).</summary>
    public LuaClassBuilder Method(string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn)
    {
        methods.Add(new Entry(name, (IntPtr)fn));
        return this;
    }

    /// <summary>An instance field or property; either accessor may be null.</summary>
    public LuaClassBuilder Property(string name, delegate* unmanaged[Cdecl]<IntPtr, int> getter, delegate* unmanaged[Cdecl]<IntPtr, int> setter)
    {
        Accessors(getters, setters, name, getter, setter);
        return this;
    }

    /// <summary>A constant (an enum member).</summary>
    public LuaClassBuilder Constant(string name, long value)
    {
        constants.Add((name, value));
        return this;
    }

    /// <summary>Installs everything collected.</summary>
    public void End()
    {
        state.EnsureUsable();
        var L = state.L;
        var top = LuaApi.lua_gettop(L);
        LuaApi.lua_checkstack(L, 10);
        try
        {
            PushClassTable(L);
            var cls = LuaApi.lua_gettop(L);
            foreach (var f in functions)
            {
                SetEntry(L, cls, f);
            }

            foreach (var (name, value) in constants)
            {
                LuaStrings.Push(L, name);
                LuaApi.lua_pushinteger(L, value);
                LuaApi.lua_rawset(L, cls);
            }

            if (staticGetters.Count > 0 || staticSetters.Count > 0)
            {
                LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, state.Runtime.BindClass);
                LuaApi.lua_pushvalue(L, cls);
                PushTable(L, staticGetters);
                PushTable(L, staticSetters);
                LuaStrings.Push(L, path);
                Call(L, 4);
            }

            if (methods.Count > 0 || getters.Count > 0 || setters.Count > 0)
            {
                var metatable = ObjectMetatable.Create(L, path);
                LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, state.Runtime.BindInstance);
                LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, metatable);
                PushTable(L, methods);
                PushTable(L, getters);
                PushTable(L, setters);
                LuaStrings.Push(L, path);
                Call(L, 5);
                state.RegisterMetatable(type, metatable);
            }
        }
        finally
        {
            LuaApi.lua_settop(L, top);
        }
    }

    private static void Accessors(List<Entry> gets, List<Entry> sets, string name, delegate* unmanaged[Cdecl]<IntPtr, int> getter, delegate* unmanaged[Cdecl]<IntPtr, int> setter)
    {
        if (getter != null)
        {
            gets.Add(new Entry(name, (IntPtr)getter));
        }

        if (setter != null)
        {
            sets.Add(new Entry(name, (IntPtr)setter));
        }
    }

    private static void Call(IntPtr L, int nargs)
    {
        if (LuaApi.lua_pcall(L, nargs, 0, 0) != LuaApi.StatusOk)
        {
            throw new InvalidOperationException("Binding failed: " + LuaStrings.ToText(L, -1));
        }
    }

    /// <summary>Pushes the table at the dotted path under the globals, creating missing tables.</summary>
    private void PushClassTable(IntPtr L)
    {
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, LuaApi.RegistryGlobals);
        foreach (var segment in path.Split('.'))
        {
            LuaStrings.Push(L, segment);
            if (LuaApi.lua_rawget(L, -2) != LuaApi.TypeTable)
            {
                LuaApi.lua_pop(L, 1);
                LuaApi.lua_createtable(L, 0, 4);
                LuaStrings.Push(L, segment);
                LuaApi.lua_pushvalue(L, -2);
                LuaApi.lua_rawset(L, -4);
            }

            LuaApi.lua_remove(L, -2);
        }
    }

    private static void PushTable(IntPtr L, List<Entry> entries)
    {
        LuaApi.lua_createtable(L, 0, entries.Count);
        var table = LuaApi.lua_gettop(L);
        foreach (var e in entries)
        {
            SetEntry(L, table, e);
        }
    }

    // The entry is set as it is: it reports failures itself (LuaMarshal.Fail), so no script wrapper stands between.
    private static void SetEntry(IntPtr L, int table, Entry entry)
    {
        LuaStrings.Push(L, entry.Name);
        LuaApi.lua_pushcclosure(L, entry.Function, 0);
        LuaApi.lua_rawset(L, table);
    }

    private readonly record struct Entry(string Name, IntPtr Function);
}
