using Scripting;

namespace Samples;

/// <summary>Lets a script dispose the state it runs in, as a script asking for a restart does.</summary>
[LuaExport]
public static class StateControl
{
    public static LuaState? Current { get; set; }

    public static void DisposeCurrent() => Current?.Dispose();
}
