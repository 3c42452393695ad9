using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Scripting.Native;

namespace Scripting.Binding;

/// <summary>
/// The searcher that require uses after package.preload: it asks the state's loader for the module
/// ("a.b" is the file "a/b") and compiles it as text. A module that does not compile gives a loader
/// that raises the compile error, so require reports it as such.
/// </summary>
internal static unsafe class ScriptSearcher
{
    private const string Raiser = "local _, message = ... error(message, 0)";

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int Search(IntPtr L)
    {
        var file = "?";
        try
        {
            var name = LuaStrings.ToText(L, 1);
            if (name == null)
            {
                LuaStrings.Push(L, "no module name given to the host loader");
                return 1;
            }

            file = name.Replace('.', '/');
            var bytes = LuaState.FromL(L).Loader.ReadFile(file);
            if (bytes == null)
            {
                LuaStrings.Push(L, "no file '" + file + "' in the host loader");
                return 1;
            }

            if (ChunkLoader.Load(L, bytes, "@" + file, out var error))
            {
                LuaStrings.Push(L, file);
                return 2;
            }

            return RaiseOnLoad(L, error);
        }
        catch (Exception e)
        {
            return RaiseOnLoad(L, "error loading module '" + file + "': " + e.Message);
        }
    }

    private static int RaiseOnLoad(IntPtr L, string message)
    {
        if (!ChunkLoader.Load(L, System.Text.Encoding.UTF8.GetBytes(Raiser), "=loader", out _))
        {
            LuaStrings.Push(L, message);
            return 1;
        }

        LuaStrings.Push(L, message);
        return 2;
    }
}
