namespace Engine.Core;

/// <summary>
/// Something attached to a <see cref="Core.SceneObject"/>. Plain components have no life-cycle;
/// <see cref="Behaviour"/> adds it.
/// </summary>
public abstract class Component
{
    private static int lastInstanceId;
    private readonly int instanceId = NextInstanceId();
    private SceneObject? owner;

    /// <summary>The object this component is attached to.</summary>
    /// <exception cref="InvalidOperationException">The component was created with new and never added to an object.</exception>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException(GetType().Name + " is not attached to a scene object");

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The name of the object this component is attached to.</summary>
    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    /// <summary>True once the component or its object was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal SceneObject? Owner => owner;

    internal bool IsDestroyQueued { get; set; }

    /// <summary>A number no other component of this process has, for keying tables by component.</summary>
    public int GetInstanceID() => instanceId;

    /// <summary>A number not handed out before, to a component or a scene object.</summary>
    internal static int NextInstanceId() => Interlocked.Increment(ref lastInstanceId);

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T[] GetComponents<T>()
        where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public override string ToString() => (owner?.Name ?? "(detached)") + " (" + GetType().Name + ")";

    internal void AttachTo(SceneObject sceneObject) => owner = sceneObject;
}
