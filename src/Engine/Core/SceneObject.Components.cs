namespace Engine.Core;

public sealed partial class SceneObject
{
    /// <summary>
    /// Adds a component. On an active object its creation step and enable run inside this call; on an
    /// inactive one they wait for its first activation. Adding a transform type replaces the transform.
    /// </summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        ThrowIfDestroyed();
        if (typeof(Transform).IsAssignableFrom(typeof(T)) && Transform is T existing)
        {
            return existing;
        }

        return (T)Attach(new T());
    }

    /// <inheritdoc cref="AddComponent{T}"/>
    /// <exception cref="ArgumentException">The type is not a concrete component type with a parameterless constructor.</exception>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfDestroyed();
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
        {
            throw new ArgumentException(type.FullName + " is not a component type with a parameterless constructor", nameof(type));
        }

        if (typeof(Transform).IsAssignableFrom(type) && type.IsInstanceOfType(Transform))
        {
            return Transform;
        }

        return Attach((Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T found)
            {
                return found;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in components)
        {
            if (type.IsInstanceOfType(component))
            {
                return component;
            }
        }

        return null;
    }

    /// <summary>The first component whose type has this short name ("Text"), for callers without the type at hand; null when there is none.</summary>
    public Component? GetComponent(string typeName)
    {
        foreach (var component in components)
        {
            if (string.Equals(component.GetType().Name, typeName, StringComparison.Ordinal))
            {
                return component;
            }
        }

        return null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var found = new List<T>();
        GetComponents(found);
        return [.. found];
    }

    /// <summary>Fills the list with the components of the type, in order, without allocating.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        results.Clear();
        foreach (var component in components)
        {
            if (component is T found)
            {
                results.Add(found);
            }
        }
    }

    /// <summary>The first component of the type on this object or a descendant, depth first; active objects only unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        GetComponentsInChildren(includeInactive, found);
        return [.. found];
    }

    /// <summary>Fills the list with the components of the type on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
        where T : class
    {
        results.Clear();
        CollectInChildren(includeInactive, results);
    }

    /// <summary>The first component of the type on this object or an ancestor; active objects only unless asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var sceneObject = t.SceneObject;
            if ((includeInactive || sceneObject.ActiveInHierarchy) && sceneObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Attaches a component made elsewhere (a factory, a copy) and runs its life-cycle as an add would.</summary>
    internal Component Attach(Component component)
    {
        if (component.Owner != null)
        {
            throw new InvalidOperationException(component.GetType().Name + " is already attached to " + component.Owner.Name);
        }

        if (component is Transform transform)
        {
            ReplaceTransform(transform);
            return transform;
        }

        component.AttachTo(this);
        components.Add(component);
        if (component is Behaviour behaviour && ActiveInHierarchy)
        {
            Lifecycle.Activate(behaviour);
        }

        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    private void CollectInChildren<T>(bool includeInactive, List<T> results)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in components)
        {
            if (component is T found)
            {
                results.Add(found);
            }
        }

        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).SceneObject.CollectInChildren(includeInactive, results);
        }
    }
}
