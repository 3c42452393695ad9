using Engine.Core;
using Engine.Rendering;

public partial class CommonUtils
{
    /// <summary>The camera renders once with the replacement shader; the tag is the registered text at the index.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No text is registered at the index.</exception>
    public static void RenderWithShader(Camera cam, Shader shader, int propertyNameIndex)
    {
        ArgumentNullException.ThrowIfNull(cam);
        var tag = StringConst.Instance().Get(propertyNameIndex);
        cam.RenderWithShader(shader, tag);
    }

    /// <summary>A temporary render texture made like <paramref name="rt"/>; the caller releases it.</summary>
    public static RenderTexture? GetTemporary(RenderTexture rt) => RenderTexture.GetTemporary(ComUtils.LiveTexture(rt).Descriptor);

    /// <summary>Always "Android": the game's scripts take their phone branches on every player.</summary>
    public static string GetRuntimePlatform() => "Android";

    /// <summary>Calls <paramref name="func"/> with each component of the type on the object and its descendants.</summary>
    public static void DoForAllTypeChildren_O(Transform? rootTransform, Type t, bool includeInactive, Action<object> func) =>
        ForAllOfType(rootTransform, t, includeInactive, func, false);

    /// <summary>The same, giving <paramref name="func"/> each component's scene object.</summary>
    public static void DoForAllTypeChildrenGo_O(Transform? rootTransform, Type t, bool includeInactive, Action<object> func) =>
        ForAllOfType(rootTransform, t, includeInactive, func, true);

    private static void ForAllOfType(Transform? root, Type type, bool includeInactive, Action<object> func, bool giveObject)
    {
        if (root == null || root.IsDestroyed)
        {
            return;
        }

        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(func);

        // Collected first: the callbacks may destroy or move the objects being visited.
        var found = new List<Component>();
        root.SceneObject.GetComponentsInChildren(includeInactive, found);
        foreach (var component in found)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                func(giveObject ? component.SceneObject : component);
            }
        }
    }
}
