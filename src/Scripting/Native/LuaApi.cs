using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Scripting.Native;

/// <summary>
/// The raw Lua 5.4 C API of the native library that ships with the KeraLua package.
/// Only calls that never raise a Lua error (a longjmp over managed frames) are declared, apart from
/// out-of-memory, which no caller can recover from. Calls that cannot allocate (and so cannot run a
/// finalizer that re-enters managed code) skip the GC transition.
/// </summary>
public static unsafe class LuaApi
{
    private const string Library = "lua54";

    public const int RegistryIndex = -1001000;
    public const int RegistryGlobals = 2;

    public const int TypeNone = -1;
    public const int TypeNil = 0;
    public const int TypeBoolean = 1;
    public const int TypeLightUserData = 2;
    public const int TypeNumber = 3;
    public const int TypeString = 4;
    public const int TypeTable = 5;
    public const int TypeFunction = 6;
    public const int TypeUserData = 7;
    public const int TypeThread = 8;

    public const int StatusOk = 0;

    /// <summary>The free stack slots every frame has without asking (LUA_MINSTACK), the host's top level included.</summary>
    public const int MinStack = 20;

    public const int GcCollect = 2;
    public const int GcCount = 3;
    public const int GcCountBytes = 4;

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr luaL_newstate();

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void lua_close(IntPtr L);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void luaL_requiref(IntPtr L, byte* modname, IntPtr openf, int glb);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_gettop(IntPtr L);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_settop(IntPtr L, int idx);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_absindex(IntPtr L, int idx);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_pushvalue(IntPtr L, int idx);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_rotate(IntPtr L, int idx, int n);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int lua_checkstack(IntPtr L, int n);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_type(IntPtr L, int idx);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_isinteger(IntPtr L, int idx);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern double lua_tonumberx(IntPtr L, int idx, int* isnum);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern long lua_tointegerx(IntPtr L, int idx, int* isnum);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_toboolean(IntPtr L, int idx);

    /// <summary>Converts numbers in place, which allocates: not a leaf call.</summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern byte* lua_tolstring(IntPtr L, int idx, nuint* len);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void* lua_touserdata(IntPtr L, int idx);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern ulong lua_rawlen(IntPtr L, int idx);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_pushnil(IntPtr L);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_pushnumber(IntPtr L, double n);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_pushinteger(IntPtr L, long n);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_pushboolean(IntPtr L, int b);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void lua_pushlightuserdata(IntPtr L, void* p);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern byte* lua_pushlstring(IntPtr L, byte* s, nuint len);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void lua_pushcclosure(IntPtr L, IntPtr fn, int n);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_rawget(IntPtr L, int idx);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern int lua_rawgeti(IntPtr L, int idx, long n);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void lua_rawset(IntPtr L, int idx);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void lua_rawseti(IntPtr L, int idx, long n);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void lua_createtable(IntPtr L, int narr, int nrec);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void* lua_newuserdatauv(IntPtr L, nuint size, int nuvalue);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int lua_setmetatable(IntPtr L, int idx);

    /// <summary>
    /// Marks a slot of the running C function to be closed when the function returns; it raises only for a
    /// value without a close method, so callers give it one.
    /// </summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void lua_toclose(IntPtr L, int idx);

    /// <summary>Iterates a table; the key on the stack must come from a previous call on the same table.</summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int lua_next(IntPtr L, int idx);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int lua_pcallk(IntPtr L, int nargs, int nresults, int msgh, IntPtr ctx, IntPtr k);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int luaL_loadbufferx(IntPtr L, byte* buff, nuint sz, byte* name, byte* mode);

    /// <summary>Declared without the variadic tail: only options that read no extra argument are used.</summary>
    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int lua_gc(IntPtr L, int what);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int luaL_ref(IntPtr L, int t);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void luaL_unref(IntPtr L, int t, int reference);

    /// <summary>The address of a native library function, for luaL_requiref.</summary>
    public static IntPtr Export(string name) => NativeLibrary.GetExport(Handle, name);

    private static IntPtr Handle => handle != IntPtr.Zero ? handle : handle = NativeLibrary.Load(Library, typeof(LuaApi).Assembly, null);

    private static IntPtr handle;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void lua_pop(IntPtr L, int n) => lua_settop(L, -n - 1);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void lua_remove(IntPtr L, int idx)
    {
        lua_rotate(L, idx, -1);
        lua_settop(L, -2);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void lua_insert(IntPtr L, int idx) => lua_rotate(L, idx, 1);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int lua_upvalueindex(int i) => RegistryIndex - i;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int lua_pcall(IntPtr L, int nargs, int nresults, int msgh) => lua_pcallk(L, nargs, nresults, msgh, IntPtr.Zero, IntPtr.Zero);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void lua_pushcfunction(IntPtr L, delegate* unmanaged[Cdecl]<IntPtr, int> fn) => lua_pushcclosure(L, (IntPtr)fn, 0);

    /// <summary>The pointer-sized slot in front of every thread of a state (copied into new threads).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static IntPtr* lua_getextraspace(IntPtr L) => (IntPtr*)(L - IntPtr.Size);
}
