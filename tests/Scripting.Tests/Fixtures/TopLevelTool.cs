using Scripting;

/// <summary>A class without a namespace is bound at the top level.</summary>
[LuaExport]
public static class TopLevelTool
{
    public static int Answer() => 42;
}
