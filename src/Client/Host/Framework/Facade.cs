using Engine.Core;

/// <summary>
/// The command-and-registry core: commands go through the controller; managers are kept by name for
/// the whole process, and new manager components are added to the scene object "GameManager".
/// </summary>
public class Facade
{
    private const string GameManagerObjectName = "GameManager";

    private static readonly Dictionary<string, object> m_Managers = [];
    private static SceneObject? m_GameManager;

    protected IController? m_controller;

    protected Facade()
    {
        InitFramework();
    }

    /// <summary>The scene object that carries the managers, looked up by name once and kept.</summary>
    /// <exception cref="InvalidOperationException">The scene has no object "GameManager".</exception>
    public SceneObject AppGameManager
    {
        get
        {
            if (m_GameManager == null || IsGone(m_GameManager))
            {
                m_GameManager = SceneObject.Find(GameManagerObjectName)
                    ?? throw new InvalidOperationException("The scene has no object \"" + GameManagerObjectName + "\" to carry the managers");
            }

            return m_GameManager;
        }
    }

    protected virtual void InitFramework()
    {
        m_controller ??= Controller.Instance;
    }

    public virtual void RegisterCommand(string commandName, Type commandType) => Router.RegisterCommand(commandName, commandType);

    public virtual void RemoveCommand(string commandName) => Router.RemoveCommand(commandName);

    public virtual bool HasCommand(string commandName) => Router.HasCommand(commandName);

    public void RegisterMultiCommand(Type commandType, params string[] commandNames)
    {
        foreach (var name in commandNames)
        {
            RegisterCommand(name, commandType);
        }
    }

    public void RemoveMultiCommand(params string[] commandNames)
    {
        foreach (var name in commandNames)
        {
            RemoveCommand(name);
        }
    }

    public void SendMessageCommand(string message, object? body = null) => Router.ExecuteCommand(new Message(message, body));

    /// <summary>Registers the object under the name unless the name is taken.</summary>
    public void AddManager(string typeName, object obj)
    {
        DropDestroyed(typeName);
        m_Managers.TryAdd(typeName, obj);
    }

    /// <summary>The manager under the name, or a new <typeparamref name="T"/> added to the managers' object and registered.</summary>
    /// <exception cref="InvalidCastException">The name is registered with an object of another kind.</exception>
    public T AddManager<T>(string typeName)
        where T : Component, new()
    {
        DropDestroyed(typeName);
        if (m_Managers.TryGetValue(typeName, out var existing))
        {
            return (T)existing;
        }

        var manager = AppGameManager.AddComponent<T>();
        m_Managers.Add(typeName, manager);
        return manager;
    }

    /// <summary>The manager under the name, or null when the name is unknown.</summary>
    /// <exception cref="InvalidCastException">The name is registered with an object of another kind.</exception>
    public T? GetManager<T>(string typeName)
        where T : class
    {
        // One look-up: host code asks for a manager on every call into the scripts.
        if (!m_Managers.TryGetValue(typeName, out var manager))
        {
            return null;
        }

        if (IsDestroyed(manager))
        {
            m_Managers.Remove(typeName);
            return null;
        }

        return (T)manager;
    }

    /// <summary>Unregisters the name; a manager that is a component is destroyed.</summary>
    public void RemoveManager(string typeName)
    {
        if (m_Managers.Remove(typeName, out var manager) && manager is Component component)
        {
            SceneObject.Destroy(component);
        }
    }

    private IController Router => m_controller ?? throw new InvalidOperationException("The facade has no controller");

    // A manager whose component has been destroyed, or whose scene is gone, no longer counts as registered.
    private static void DropDestroyed(string typeName)
    {
        if (m_Managers.TryGetValue(typeName, out var manager) && IsDestroyed(manager))
        {
            m_Managers.Remove(typeName);
        }
    }

    private static bool IsDestroyed(object manager) => manager is Component component && (component.IsDestroyed || IsGone(component.SceneObject));

    private static bool IsGone(SceneObject sceneObject) => sceneObject.IsDestroyed || sceneObject.Scene is not { IsLoaded: true };
}
