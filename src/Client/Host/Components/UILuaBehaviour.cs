using Scripting;

namespace ClientHost;

/// <summary>
/// A table-bound component for the scripts' views: its object's life-cycle and frame updates go to the
/// functions of its module that it was bound to want. Components of one script class can share one
/// registered list of events (<see cref="getFunListIndex"/>, <see cref="BindLuaTableIndex"/>).
/// </summary>
[LuaExport]
public class UILuaBehaviour : LuaTableBehaviour
{
    // Names only, so they outlive a restart of the script state.
    private static readonly List<UILuaBehaviourInfo> _infoList = [];
    private static readonly Dictionary<string, int> _key2IndexDic = new(StringComparer.Ordinal);

    /// <summary>The index of the script class; a new class is registered with these events, a known one keeps its first list.</summary>
    public static int getFunListIndex(string className, string[] eventNames)
    {
        ArgumentNullException.ThrowIfNull(className);
        ArgumentNullException.ThrowIfNull(eventNames);
        if (_key2IndexDic.TryGetValue(className, out var index))
        {
            return index;
        }

        var methods = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var name in eventNames)
        {
            methods[name] = true;
        }

        index = _infoList.Count;
        _infoList.Add(new UILuaBehaviourInfo(index, className, methods));
        _key2IndexDic[className] = index;
        return index;
    }

    /// <summary>The registration with the event names given as a script list of texts.</summary>
    public static int getFunListIndex(string className, LuaTable eventNames) => getFunListIndex(className, Names(eventNames));

    /// <summary>Binds the table to a registered class: its module and its shared set of events.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No class is registered at the index; nothing changes.</exception>
    public void BindLuaTableIndex(int index, LuaTable luaTable)
    {
        var info = _infoList[index];
        Bind(info.moduleName, luaTable);
        useMethodDic = info.useMethodDic;
        AwakeFromBinding();
    }

    /// <summary>Runs the destruction handling now, as if the component were destroyed.</summary>
    public void ExcuteOnDestroy() => DestroyHandling();

    protected override void Update() => Forward("Update");

    protected override void LateUpdate() => Forward("LateUpdate");

    protected override void FixedUpdate() => Forward("FixedUpdate");

    /// <summary>A registered script class: its position in the list, its name and the events its components forward.</summary>
    public sealed class UILuaBehaviourInfo(int index, string moduleName, Dictionary<string, bool> useMethodDic)
    {
        public int index = index;
        public string moduleName = moduleName;
        public Dictionary<string, bool> useMethodDic = useMethodDic;
    }
}
