using Scripting;

namespace StartupProbes;

/// <summary>Where the test game scripts record the entry points the host called, in order.</summary>
[LuaExport]
public static class ScriptCalls
{
    private static readonly List<string> Recorded = [];

    public static IReadOnlyList<string> All => Recorded;

    public static void Record(string call) => Recorded.Add(call);

    public static void Clear() => Recorded.Clear();
}
