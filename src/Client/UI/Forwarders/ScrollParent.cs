using Engine.Core;

/// <summary>
/// Finds the component a pressed UI object hands its press and drags to: the nearest one on the object
/// itself or above it. The hierarchy's root is never examined, so a view on the root is never found.
/// </summary>
internal static class ScrollParent
{
    public static T? Find<T>(SceneObject start)
        where T : Component
    {
        for (var transform = start.Transform; transform.Parent != null; transform = transform.Parent)
        {
            if (transform.SceneObject.GetComponent<T>() is { IsDestroyed: false } found)
            {
                return found;
            }
        }

        return null;
    }
}
