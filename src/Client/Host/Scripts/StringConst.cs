using Engine.Core;
using Scripting;

/// <summary>Texts registered by the scripts, by index; cleared when the scripts restart.</summary>
[LuaExport]
public class StringConst
{
    private static StringConst? _instance;

    private readonly List<string> container = new(50);

    /// <summary>The instance, created on first use (main thread only).</summary>
    public static StringConst Instance() => _instance ??= new StringConst();

    /// <summary>Called once by the entry component; the registry needs no set-up.</summary>
    public void Init()
    {
    }

    /// <summary>The index of the tag: a new tag is appended; a duplicate is logged and keeps its first index.</summary>
    public int Add(string tag)
    {
        for (var i = 0; i < container.Count; i++)
        {
            if (string.Equals(container[i], tag, StringComparison.Ordinal))
            {
                ConsoleLog.Error("重复添加字符串常量");
                return i;
            }
        }

        container.Add(tag);
        return container.Count - 1;
    }

    /// <exception cref="ArgumentOutOfRangeException">The index is outside the registered texts.</exception>
    public string Get(int index) => container[index];

    /// <summary>Drops every registered text (the script restart).</summary>
    public void OnRestart() => container.Clear();
}
