/// <summary>
/// The single notification router: a command class per name, else the views registered for the name.
/// Safe to use from any thread; no lock is held while a command or view runs, so either may send or
/// register further notifications.
/// </summary>
public class Controller : IController
{
    /// <summary>
    /// Volatile, because Instance reads it outside the lock and must see a fully built controller.
    /// </summary>
    private static volatile IController? m_instance;
    private static readonly Lock m_staticSyncRoot = new();

    private readonly Lock m_syncRoot;
    private Dictionary<string, Type> m_commandMap = null!;
    /// <summary>
    /// Each view maps to the names it listens for. ExecuteCommand reads this map only when no
    /// command class holds the name.
    /// </summary>
    private Dictionary<IView, List<string>> m_viewCmdMap = null!;

    protected Controller()
    {
        m_syncRoot = new Lock();
        // A virtual call from the constructor: an override runs before the derived constructor's
        // body, and the maps stay null unless it sets them or calls the base.
        InitializeController();
    }

    public static IController Instance
    {
        get
        {
            if (m_instance == null)
            {
                lock (m_staticSyncRoot)
                {
                    // Two threads can both pass the unlocked check; the one that enters second
                    // finds the field set and keeps that instance.
                    m_instance ??= new Controller();
                }
            }

            return m_instance;
        }
    }

    protected virtual void InitializeController()
    {
        m_commandMap = [];
        m_viewCmdMap = [];
    }

    public virtual void ExecuteCommand(IMessage message)
    {
        Type? commandType = null;
        List<IView>? views = null;
        // Only the choice of receivers happens under the lock. If a name has both a command class
        // and two views, the command alone is picked and the views get nothing.
        lock (m_syncRoot)
        {
            if (m_commandMap.TryGetValue(message.Name, out var registered))
            {
                commandType = registered;
            }
            else
            {
                foreach (var pair in m_viewCmdMap)
                {
                    if (pair.Value.Contains(message.Name))
                    {
                        (views ??= []).Add(pair.Key);
                    }
                }
            }
        }

        // The type needs a public parameterless constructor, or CreateInstance throws; an object
        // that is not an ICommand is ignored.
        if (commandType != null && Activator.CreateInstance(commandType) is ICommand command)
        {
            command.Execute(message);
        }

        if (views != null)
        {
            // This list is a snapshot, so a view removed by an earlier receiver still gets this
            // message. An exception from one view ends the loop.
            foreach (var view in views)
            {
                view.OnMessage(message);
            }
        }
    }

    public virtual void RegisterCommand(string messageName, Type commandType)
    {
        lock (m_syncRoot)
        {
            // A later registration replaces the earlier class for the name.
            m_commandMap[messageName] = commandType;
        }
    }

    public virtual void RegisterViewCommand(IView view, string[] commandNames)
    {
        lock (m_syncRoot)
        {
            if (m_viewCmdMap.TryGetValue(view, out var names))
            {
                foreach (var name in commandNames)
                {
                    if (!names.Contains(name))
                    {
                        names.Add(name);
                    }
                }
            }
            else
            {
                // Copies the names, so later edits to the caller's array change nothing here.
                m_viewCmdMap.Add(view, [.. commandNames]);
            }
        }
    }

    public virtual bool HasCommand(string messageName)
    {
        lock (m_syncRoot)
        {
            return m_commandMap.ContainsKey(messageName);
        }
    }

    public virtual void RemoveCommand(string messageName)
    {
        lock (m_syncRoot)
        {
            m_commandMap.Remove(messageName);
        }
    }

    public virtual void RemoveViewCommand(IView view, string[] commandNames)
    {
        lock (m_syncRoot)
        {
            if (m_viewCmdMap.TryGetValue(view, out var names))
            {
                foreach (var name in commandNames)
                {
                    // The view keeps its entry even when its last name goes; registering again
                    // extends the same list.
                    names.Remove(name);
                }
            }
        }
    }
}
