using Engine.Core;
using Scripting;

namespace ClientHost;

/// <summary>
/// A component bound by the scripts to a script table, a module and the events they want: each wanted
/// event calls the module's function of the event's name with the bound table first. "Awake" is called
/// once, and "OnDestroy" only after it. A table of a script state that was closed since (a restart) is
/// not called again.
/// </summary>
public abstract class LuaTableBehaviour : Behaviour
{
    public string? ModuleName;

    [NonSerialized]
    private protected LuaTable? luaTable;

    [NonSerialized]
    private protected Dictionary<string, bool>? useMethodDic;

    [NonSerialized]
    private protected bool hasAwake;

    [NonSerialized]
    private protected bool hasDestroy;

    [NonSerialized]
    private bool reportedClosedState;

    /// <summary>Binds the table and module and adds the event names; bound while active and enabled, runs "Awake" and "OnEnable" at once.</summary>
    /// <exception cref="ArgumentException">A name is already wanted (the names before it stay added, the binding stops there).</exception>
    public void BindLuaTable(string moduleName, LuaTable luaTable, string[] eventNames)
    {
        ArgumentNullException.ThrowIfNull(eventNames);
        Bind(moduleName, luaTable);
        useMethodDic ??= [];
        foreach (var name in eventNames)
        {
            useMethodDic.Add(name, true);
        }

        AwakeFromBinding();
    }

    /// <summary>The binding with the event names given as a script list of texts.</summary>
    public void BindLuaTable(string moduleName, LuaTable luaTable, LuaTable eventNames) => BindLuaTable(moduleName, luaTable, Names(eventNames));

    protected override void Awake()
    {
        useMethodDic ??= [];
        AwakeStep(false);
    }

    protected override void OnEnable() => Forward("OnEnable");

    protected override void Start() => Forward("Start");

    protected override void OnDisable() => Forward("OnDisable");

    protected override void OnDestroy() => DestroyHandling();

    /// <summary>Takes the table and module of a binding; a table bound before is released (a re-binding must not keep it alive).</summary>
    private protected void Bind(string moduleName, LuaTable luaTable)
    {
        if (this.luaTable != null && !ReferenceEquals(this.luaTable, luaTable))
        {
            this.luaTable.Dispose();
        }

        this.luaTable = luaTable;
        ModuleName = moduleName;
    }

    private protected void AwakeFromBinding()
    {
        if (IsActiveAndEnabled)
        {
            AwakeStep(true);
        }
    }

    /// <summary>Whether the event is forwarded: wanted, not destroyed, and the table still of a live state.</summary>
    private protected bool Wants(string eventName) =>
        !hasDestroy && useMethodDic != null && useMethodDic.ContainsKey(eventName) && TableIsLive();

    private protected void Forward(string eventName)
    {
        if (Wants(eventName))
        {
            Util.CallMethod(ModuleName!, eventName, luaTable, this);
        }
    }

    /// <summary>Calls "OnDestroy" when "Awake" was called, then lets go of the table and the events; a second run does nothing.</summary>
    private protected void DestroyHandling()
    {
        var call = hasAwake && Wants("OnDestroy");

        // Marked first, released last: a failing or re-entrant "OnDestroy" can neither run twice nor keep the table.
        hasDestroy = true;
        try
        {
            if (call)
            {
                Util.CallMethod(ModuleName!, "OnDestroy", luaTable, this);
            }
        }
        finally
        {
            luaTable?.Dispose();
            luaTable = null;
            useMethodDic = null;
            ModuleName = null;
        }
    }

    private void AwakeStep(bool withEnable)
    {
        if (hasDestroy || hasAwake || useMethodDic == null || !useMethodDic.ContainsKey("Awake"))
        {
            return;
        }

        hasAwake = true;
        if (TableIsLive())
        {
            Util.CallMethod(ModuleName!, "Awake", luaTable, SceneObject, this);
        }

        if (withEnable)
        {
            Forward("OnEnable");
        }
    }

    private bool TableIsLive()
    {
        if (luaTable == null || luaTable.IsAlive)
        {
            return true;
        }

        if (!reportedClosedState)
        {
            reportedClosedState = true;
            ConsoleLog.Warning(GetType().Name + " on \"" + SceneObject.Name + "\" is bound to a table of a script state that was closed; its events are no longer forwarded");
        }

        return false;
    }

    /// <summary>The texts of a script list (1 to its length).</summary>
    private protected static string[] Names(LuaTable eventNames)
    {
        ArgumentNullException.ThrowIfNull(eventNames);
        var names = new string[eventNames.Length];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = eventNames[i + 1] as string ?? throw new ArgumentException("event name " + (i + 1) + " is not a text", nameof(eventNames));
        }

        return names;
    }
}
