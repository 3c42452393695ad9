using Scripting;

/// <summary>
/// Texts that scripts register once and then pass by index to host functions that run every frame.
/// Lives as long as the process: never cleared, not even by a script restart (so it only grows).
/// </summary>
[LuaExport]
public static class LuaStrKeyMgr
{
    private static readonly List<string> _luaStrList = [];
    private static readonly Dictionary<string, int> _luaStrDic = new(StringComparer.Ordinal);

    /// <summary>The index of the text; a text seen for the first time gets the next index (0, 1, 2 ...).</summary>
    /// <exception cref="ArgumentNullException">No text.</exception>
    public static int createStrCache(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        if (_luaStrDic.TryGetValue(str, out var index))
        {
            return index;
        }

        index = _luaStrList.Count;
        _luaStrList.Add(str);
        _luaStrDic.Add(str, index);
        return index;
    }

    /// <summary>The text at the index; null for -1.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is outside the registered texts.</exception>
    public static string? getStrByIndex(int index) => index == -1 ? null : _luaStrList[index];
}
