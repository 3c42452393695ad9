namespace Engine.Core;

public sealed partial class SceneObject
{
    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public static void Destroy(SceneObject? sceneObject)
    {
        if (sceneObject != null)
        {
            Lifecycle.QueueDestroy(sceneObject);
        }
    }

    /// <summary>Destroys the component at the end of the frame (a transform cannot be destroyed on its own).</summary>
    public static void Destroy(Component? component)
    {
        if (component != null)
        {
            Lifecycle.QueueDestroy(component);
        }
    }

    /// <summary>Destroys the object and its descendants now.</summary>
    public static void DestroyImmediate(SceneObject? sceneObject)
    {
        if (sceneObject != null)
        {
            Lifecycle.DestroyNow(sceneObject);
        }
    }

    /// <summary>Destroys the component now.</summary>
    public static void DestroyImmediate(Component? component)
    {
        if (component != null)
        {
            Lifecycle.DestroyNow(component);
        }
    }

    /// <summary>Keeps a root object (and its descendants) when another scene replaces the current one.</summary>
    public static void DontDestroyOnLoad(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        sceneObject.ThrowIfDestroyed();
        if (sceneObject.Transform.Parent != null)
        {
            ConsoleLog.Warning("DontDestroyOnLoad only works for root objects: \"" + sceneObject.name + "\" has a parent");
            return;
        }

        var persistent = World.PersistentScene;
        if (sceneObject.Scene == persistent || sceneObject.Scene == null)
        {
            return;
        }

        sceneObject.Scene.Roots.Remove(sceneObject);
        persistent.Roots.Add(sceneObject);
        sceneObject.SetSceneRecursive(persistent);
    }

    /// <summary>
    /// Copies an object with its components and descendants; the copy is named after the original
    /// with "(Clone)" and placed under the parent (keeping the original's local pose) or as a root of
    /// the active scene. Its components are created once the whole copy is in place.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) => Instantiate(template, parent, false);

    /// <summary>
    /// Copies an object as <see cref="Instantiate(SceneObject, Transform?)"/> does; with worldPositionStays
    /// the copy keeps the original's world pose under the new parent instead of its local pose.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent, bool worldPositionStays)
    {
        ArgumentNullException.ThrowIfNull(template);
        template.ThrowIfDestroyed();
        var copy = ObjectCopier.Copy(template);
        copy.name = template.name + "(Clone)";
        if (parent != null)
        {
            if (worldPositionStays)
            {
                copy.Transform.Position = template.Transform.Position;
                copy.Transform.Rotation = template.Transform.Rotation;
                copy.Transform.LocalScale = template.Transform.LossyScale;
            }

            copy.Transform.SetParent(parent, worldPositionStays);
        }
        else
        {
            copy.PlaceInScene(World.ActiveScene);
        }

        return copy;
    }

    /// <summary>Makes a detached object a root of the scene and runs the life-cycle of what becomes active.</summary>
    internal void PlaceInScene(Scene scene)
    {
        scene.Roots.Add(this);
        SetSceneRecursive(scene);
        Lifecycle.RefreshActivity(this);
    }
}
