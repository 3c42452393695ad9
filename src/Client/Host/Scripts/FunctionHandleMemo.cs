using System.Runtime.CompilerServices;
using Scripting;

namespace ClientHost;

/// <summary>
/// A few recent answers of the call cache, found by the identity of the two name strings (host code names
/// its functions with literals, so the same call site passes the same strings) rather than by hashing their
/// characters twice. An answer counts only while the cache it came from is the current one and its handle is
/// alive; anything else goes to the cache itself. Main thread only, like the state.
/// </summary>
internal static class FunctionHandleMemo
{
    private const int Size = 16;

    private static readonly Entry[] Entries = new Entry[Size];

    public static LuaFunction? Find(string module, string func, object cache)
    {
        ref var entry = ref Entries[IndexOf(module, func)];
        return ReferenceEquals(entry.Func, func) && ReferenceEquals(entry.Module, module) && ReferenceEquals(entry.Cache, cache)
            && entry.Function is { IsAlive: true } function ? function : null;
    }

    public static void Remember(string module, string func, object cache, LuaFunction function) =>
        Entries[IndexOf(module, func)] = new Entry(module, func, cache, function);

    private static int IndexOf(string module, string func) =>
        (RuntimeHelpers.GetHashCode(module) ^ (RuntimeHelpers.GetHashCode(func) * 31)) & (Size - 1);

    private readonly record struct Entry(string Module, string Func, object Cache, LuaFunction Function);
}
