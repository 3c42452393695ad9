namespace Scripting;

/// <summary>
/// Makes host delegates of the registered delegate types from script functions (optionally with
/// a table passed first to the function). The generated code of each assembly registers the types
/// it declares or uses; <see cref="Init"/> installs them once per process.
/// </summary>
public static class DelegateFactory
{
    private static readonly Lock Gate = new();
    private static readonly List<Action> PendingRegistrations = [];
    private static readonly Dictionary<Type, Func<LuaFunction, LuaTable?, Delegate>> Factories = [];

    /// <summary>Adds an assembly's registrations (called by its generated module initializer).</summary>
    public static void AddRegistrations(Action register)
    {
        lock (Gate)
        {
            PendingRegistrations.Add(register);
        }
    }

    /// <summary>Registers the factory of one delegate type; the first registration of a type wins.</summary>
    public static void Register(Type delegateType, Func<LuaFunction, LuaTable?, Delegate> factory)
    {
        lock (Gate)
        {
            Factories.TryAdd(delegateType, factory);
        }
    }

    /// <summary>Installs every registration added so far; later calls install only new ones.</summary>
    public static void Init()
    {
        Action[] pending;
        lock (Gate)
        {
            pending = [.. PendingRegistrations];
            PendingRegistrations.Clear();
        }

        foreach (var register in pending)
        {
            register();
        }
    }

    /// <summary>A delegate that calls the script function (with <paramref name="self"/> first when given).</summary>
    /// <exception cref="InvalidOperationException">The delegate type has no generated factory.</exception>
    public static T Create<T>(LuaFunction function, LuaTable? self = null)
        where T : Delegate => (T)Create(typeof(T), function, self);

    /// <inheritdoc cref="Create{T}(LuaFunction, LuaTable?)"/>
    public static Delegate Create(Type delegateType, LuaFunction function, LuaTable? self = null)
    {
        Func<LuaFunction, LuaTable?, Delegate>? factory;
        lock (Gate)
        {
            Factories.TryGetValue(delegateType, out factory);
        }

        if (factory == null)
        {
            Init();
            lock (Gate)
            {
                Factories.TryGetValue(delegateType, out factory);
            }
        }

        return factory == null
            ? throw new InvalidOperationException("No script delegate factory for " + delegateType.FullName + ": it is not used by any bound member")
            : factory(function, self);
    }
}
