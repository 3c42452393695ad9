namespace Scripting.Modules;

/// <summary>A native module this host does not provide: it opens under its name, and every function fails naming itself.</summary>
public sealed class NotProvidedModule : ScriptModule
{
    private readonly string[] functions;

    public NotProvidedModule(string name, params string[] functions)
        : base(name)
    {
        this.functions = functions;
    }

    protected internal override void Open(LuaState state)
    {
        NewTable(state, functions.Length);
        SetNotProvided(state, functions);
    }
}
