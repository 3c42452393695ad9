/*
 * Gives scripts the wall-clock time and a blocking sleep, as static functions that Lua calls
 * through unmanaged pointers. Open registers them in the module table; each returns its number of
 * Lua results.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Scripting.Binding;
using Scripting.Native;

namespace Scripting.Modules;

/// <summary>"socket.core": the clock functions gettime and sleep; the network functions are not provided (the host owns the socket).</summary>
public sealed unsafe class SocketCoreModule : ScriptModule
{
    public SocketCoreModule()
        : base("socket.core")
    {
    }

    protected internal override void Open(LuaState state)
    {
        NewTable(state, 16);
        SetFunction(state, "gettime", &GetTime);
        SetFunction(state, "sleep", &Sleep);
        SetText(state, "_VERSION", "LuaSocket 3.0 (clock only)");
        SetNotProvided(state, "tcp", "tcp4", "tcp6", "udp", "udp4", "udp6", "select", "connect", "connect4", "connect6",
            "bind", "skip", "newtry", "protect");
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int GetTime(IntPtr L)
    {
        // Unix time in seconds with a millisecond fraction: 1500 ms gives 1.5.
        LuaApi.lua_pushnumber(L, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0);
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Sleep(IntPtr L)
    {
        // An exception must not leave an unmanaged entry point, so LuaMarshal.Fail takes it over.
        try
        {
            if (!LuaMarshal.TryToDouble(L, 1, out var seconds))
            {
                return LuaMarshal.BadArgument(L, 1, "sleep", "number");
            }

            // Zero, negative and NaN values return at once.
            if (seconds > 0)
            {
                // Thread.Sleep accepts at most int.MaxValue milliseconds, about 24.8 days; the cap
                // also covers infinity.
                Thread.Sleep(TimeSpan.FromSeconds(Math.Min(seconds, int.MaxValue / 1000.0)));
            }

            return 0;
        }
        catch (Exception e)
        {
            return LuaMarshal.Fail(L, e);
        }
    }
}
