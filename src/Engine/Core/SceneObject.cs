namespace Engine.Core;

/// <summary>
/// An object of the scene: a name, a layer, an active switch, a <see cref="Core.Transform"/> that
/// places it in the hierarchy, and the components attached to it. Main thread only.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<Component> components = new(2);
    private readonly int instanceId = Component.NextInstanceId();
    private string name;
    private int layer;

    /// <summary>Creates a root object in the active scene.</summary>
    public SceneObject(string name)
        : this(name, World.ActiveScene)
    {
    }

    private SceneObject(string name, Scene? scene)
    {
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        Transform = new Transform();
        Transform.AttachTo(this);
        components.Add(Transform);
        if (scene != null)
        {
            Scene = scene;
            scene.Roots.Add(this);
            ActiveInHierarchy = true;
        }
    }

    /// <summary>A number no other scene object or component of this process has, for keying tables by object.</summary>
    public int GetInstanceID() => instanceId;

    public string Name
    {
        get => name;
        set => name = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            layer = value;
        }
    }

    public Transform Transform { get; private set; }

    /// <summary>The scene the object belongs to; null for a template that is not part of any scene.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>The object's own active switch.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Whether the object and all its parents are active and it is part of a scene.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>True once the object was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal List<Component> Components => components;

    internal bool IsDestroying { get; set; }

    internal bool IsDestroyQueued { get; set; }

    /// <summary>Switches the object on or off; its components and children follow.</summary>
    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed)
        {
            return;
        }

        ActiveSelf = value;
        Lifecycle.RefreshActivity(this);
    }

    public override string ToString() => name;

    /// <summary>Creates an object that belongs to no scene, as templates are built before they are placed.</summary>
    internal static SceneObject CreateDetached(string name) => new(name, null);

    /// <summary>Whether the object should count as active given its switch, its parent and its scene.</summary>
    internal bool ComputeActiveInHierarchy()
    {
        if (!ActiveSelf || IsDestroying || Scene == null)
        {
            return false;
        }

        var parent = Transform.Parent;
        return parent == null || parent.SceneObject.ActiveInHierarchy;
    }

    /// <summary>Moves the object and its descendants to a scene (null: to no scene).</summary>
    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).SceneObject.SetSceneRecursive(scene);
        }
    }

    internal void ReplaceTransform(Transform replacement)
    {
        replacement.AttachTo(this);
        replacement.TakeOver(Transform);
        Transform.IsDestroyed = true;
        components[0] = replacement;
        Transform = replacement;
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException("The scene object \"" + name + "\" has been destroyed");
        }
    }
}
