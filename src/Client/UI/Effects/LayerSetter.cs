using Engine.Core;
using Scripting;

/// <summary>
/// Moves an object and its descendants into the layer "Hide", which cameras leave out, and back, so they
/// stop showing without being deactivated. The objects and their layers are recorded once, at creation:
/// the object and its descendants active then.
/// </summary>
[LuaExport]
public class LayerSetter : Behaviour
{
    [NonSerialized]
    private Transform[] transforms = [];

    [NonSerialized]
    private Dictionary<Transform, int> layers = [];

    [NonSerialized]
    private bool changed;

    [NonSerialized]
    private int hideLayer = -1;

    /// <summary>The setter on <paramref name="obj"/>, added when it has none.</summary>
    public static LayerSetter Add(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<LayerSetter>() ?? obj.AddComponent<LayerSetter>();
    }

    /// <summary>Puts every recorded object into the hidden layer; a second call does nothing.</summary>
    public void Hide()
    {
        if (changed)
        {
            return;
        }

        if (hideLayer < 0)
        {
            ConsoleLog.Warning("LayerSetter: there is no layer named \"Hide\"");
            return;
        }

        changed = true;
        foreach (var transform in transforms)
        {
            if (!transform.IsDestroyed)
            {
                transform.SceneObject.Layer = hideLayer;
            }
        }
    }

    /// <summary>Gives every recorded object its recorded layer back, after a hide.</summary>
    public void Restore()
    {
        if (!changed)
        {
            return;
        }

        changed = false;
        foreach (var transform in transforms)
        {
            if (!transform.IsDestroyed)
            {
                transform.SceneObject.Layer = layers[transform];
            }
        }
    }

    protected override void Awake()
    {
        hideLayer = LayerMask.NameToLayer("Hide");
        transforms = GetComponentsInChildren<Transform>();
        layers = new Dictionary<Transform, int>(transforms.Length);
        foreach (var transform in transforms)
        {
            layers[transform] = transform.SceneObject.Layer;
        }
    }
}
