using System.Text;
using Assets.Scripts.Tool;
using ClientHost;
using Engine.Core;
using Scripting;

/// <summary>
/// Hands the scripts the widgets of a UI template without a search of its hierarchy: the template's
/// author lists, on its root, the objects the scripts need (found by object name) and the components they
/// need under keys of their choosing; the components reach the scripts as one table keyed like that list.
/// A faulty entry (missing, or a repeated key or name) is reported with the binder's place in the
/// hierarchy and ends that list's set-up where it stands.
/// </summary>
[LuaExport]
public partial class UINodeBinder : Behaviour
{
    private const int ReportedAncestors = 10;

    public List<PrefabData> prefabDatas = [];

    // Built from the lists at set-up: a copy of the template builds its own.
    [NonSerialized]
    public Dictionary<string, Component?> monoDic = new(StringComparer.Ordinal);

    public List<SceneObject?> NodeList = [];

    [NonSerialized]
    public Dictionary<string, SceneObject> nodeDic = new(StringComparer.Ordinal);

    private LuaTable? _luaTable;
    private bool isAwake;

    /// <summary>The components by key, as a script table; made on first use (null without a script state).</summary>
    public LuaTable? GetLuaTable()
    {
        if (!isAwake)
        {
            SetUp();
        }

        // A table of a script state that was replaced since (a restart) is made again in the new one.
        if (_luaTable is { IsAlive: false })
        {
            _luaTable = null;
            if (NewTable() is { } table)
            {
                _luaTable = table;
                RefreshMonoDicToLuaTable();
            }
        }

        return _luaTable ??= NewTable();
    }

    /// <summary>Fills the table with every keyed component.</summary>
    public void RefreshMonoDicToLuaTable()
    {
        if (GetLuaTable() is not { } table)
        {
            return;
        }

        foreach (var (key, mono) in monoDic)
        {
            table[key] = mono;
        }
    }

    /// <summary>The listed node of that object name, or null.</summary>
    public SceneObject? GetNode(string name) => name != null && nodeDic.TryGetValue(name, out var node) ? node : null;

    /// <summary>The component listed under that key, or null.</summary>
    public Component? GetMono(string key) => key != null && monoDic.TryGetValue(key, out var mono) ? mono : null;

    /// <summary>Adds the keyed components to <see cref="monoDic"/>, once; after a complete pass fills the table.</summary>
    public void InitMonoDic()
    {
        if (monoDic.Count > 0)
        {
            return;
        }

        foreach (var data in prefabDatas)
        {
            try
            {
                monoDic.Add(data.key ?? throw new ArgumentNullException(nameof(prefabDatas), "An entry has no key"), data.mono);
            }
            catch (ArgumentException e)
            {
                Error(e);
                return;
            }
        }

        if (prefabDatas.Count > 0)
        {
            RefreshMonoDicToLuaTable();
        }
    }

    /// <summary>Adds the listed nodes to <see cref="nodeDic"/> by object name, once.</summary>
    public void Init()
    {
        if (nodeDic.Count > 0)
        {
            return;
        }

        foreach (var node in NodeList)
        {
            try
            {
                nodeDic.Add((node ?? throw new ArgumentNullException(nameof(NodeList), "An entry of the node list is missing")).Name, node);
            }
            catch (ArgumentException e)
            {
                Error(e);
                return;
            }
        }
    }

    /// <summary>Editor aid: keeps the first of every present node and reports how many missing and repeated ones it dropped.</summary>
    public void ClearEmptyAndRepeatNode()
    {
        var kept = new List<SceneObject?>(NodeList.Count);
        var seen = new HashSet<SceneObject>();
        var empty = 0;
        var repeated = 0;
        foreach (var node in NodeList)
        {
            if (node == null)
            {
                empty++;
            }
            else if (!seen.Add(node))
            {
                repeated++;
            }
            else
            {
                kept.Add(node);
            }
        }

        if (empty > 0)
        {
            ConsoleLog.Error("清除空节点数量 : " + empty);
        }

        if (repeated > 0)
        {
            ConsoleLog.Error("清除重复节点数量 : " + repeated);
        }

        NodeList.Clear();
        NodeList.AddRange(kept);
    }

    internal void Error(Exception e)
    {
        var path = new StringBuilder();
        var ancestors = new List<string>();
        for (var t = Transform.Parent; t != null && ancestors.Count < ReportedAncestors; t = t.Parent)
        {
            ancestors.Add(t.SceneObject.Name);
        }

        for (var i = ancestors.Count - 1; i >= 0; i--)
        {
            path.Append(ancestors[i]).Append("---");
        }

        path.Append(SceneObject.Name);
        RyvDebug.LogError(string.Format(null, "节点初始化错误,请检查---{0}\n\n节点关系如下：{1}", e, path));
    }

    protected override void Awake() => SetUp();

    protected override void OnDestroy()
    {
        prefabDatas.Clear();
        monoDic.Clear();
        NodeList.Clear();
        nodeDic.Clear();
        _luaTable?.Dispose();
        _luaTable = null;
    }

    private void SetUp()
    {
        InitMonoDic();
        Init();
        isAwake = true;
    }

    private static LuaTable? NewTable()
    {
        if (AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua) is not { State: not null } manager)
        {
            ConsoleLog.Error("UINodeBinder: no script state, so no table for the scripts");
            return null;
        }

        return manager.CreateLuaTable();
    }
}
