namespace Scripting.Binding;

/// <summary>
/// The generated binders of every assembly that has bindings; each assembly's module initializer
/// adds its own, and <see cref="LuaState.Bind"/> runs them all.
/// </summary>
public static class BindingRegistry
{
    private static readonly List<Action<LuaState>> Binders = [];

    public static void Add(Action<LuaState> binder)
    {
        lock (Binders)
        {
            Binders.Add(binder);
        }
    }

    internal static void BindAll(LuaState state)
    {
        Action<LuaState>[] binders;
        lock (Binders)
        {
            binders = [.. Binders];
        }

        foreach (var bind in binders)
        {
            bind(state);
        }
    }
}
