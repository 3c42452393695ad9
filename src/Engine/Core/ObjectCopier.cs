namespace Engine.Core;

/// <summary>
/// Copies an object hierarchy for <see cref="SceneObject.Instantiate"/>. The copy is built detached
/// (no life-cycle runs) and every component's saved state is copied before the caller places it, so
/// creation callbacks see a complete copy. What counts as saved state is decided by <see cref="FieldCopier"/>.
/// </summary>
internal static class ObjectCopier
{
    public static SceneObject Copy(SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var copy = CopyHierarchy(template, map, pairs);
        foreach (var (source, target) in pairs)
        {
            FieldCopier.Copy(source, target, map);
        }

        return copy;
    }

    private static SceneObject CopyHierarchy(SceneObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = SceneObject.CreateDetached(source.Name);
        copy.SetActive(source.ActiveSelf);
        copy.Layer = source.Layer;
        map[source] = copy;

        var sourceTransform = source.Transform;
        if (sourceTransform.GetType() != typeof(Transform))
        {
            copy.Attach(CreateLike(sourceTransform));
        }

        copy.Transform.CopyLocalPose(sourceTransform);
        map[sourceTransform] = copy.Transform;
        pairs.Add((sourceTransform, copy.Transform));

        var components = source.Components;
        for (var i = 1; i < components.Count; i++)
        {
            var component = components[i];
            var componentCopy = CreateLike(component);
            if (component is Behaviour behaviour)
            {
                ((Behaviour)componentCopy).Enabled = behaviour.Enabled;
            }

            copy.Attach(componentCopy);
            map[component] = componentCopy;
            pairs.Add((component, componentCopy));
        }

        for (var i = 0; i < sourceTransform.ChildCount; i++)
        {
            var child = CopyHierarchy(sourceTransform.GetChild(i).SceneObject, map, pairs);
            child.Transform.SetParent(copy.Transform, false);
        }

        return copy;
    }

    private static Component CreateLike(Component component) =>
        (Component)(Activator.CreateInstance(component.GetType())
            ?? throw new InvalidOperationException(component.GetType().FullName + " cannot be created"));
}
