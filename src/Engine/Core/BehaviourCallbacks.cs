/*
 * Reflects over a behaviour's concrete type to learn which per-frame, application and camera
 * callbacks it overrides, and packs the answer into bit flags. The Behaviour constructor asks For
 * with its runtime type, so reflection is paid for by a type's first instance and later ones read
 * the cache. CameraEvents tests the resulting flags before it invokes a camera hook.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>The life-cycle callbacks a behaviour type overrides, found once per type.</summary>
[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    Update = 1 << 0,
    LateUpdate = 1 << 1,
    FixedUpdate = 1 << 2,
    RenderObject = 1 << 3,
    ApplicationFocus = 1 << 4,
    ApplicationPause = 1 << 5,
    ApplicationQuit = 1 << 6,
    PreCull = 1 << 7,
    PreRender = 1 << 8,
    PostRender = 1 << 9,
    RenderImage = 1 << 10,
    RenderImageOpaque = 1 << 11,
    /// <summary>
    /// Bit 12, while BehaviourCallback.Gui is 7, so a flag can't be derived by shifting 1 by the
    /// list value.
    /// </summary>
    Gui = 1 << 12,
}

internal static class BehaviourCallbackTable
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> ByType = new();

    /// <summary>
    /// Names and parameter types must match the virtual methods in Behaviour exactly; a mismatch
    /// leaves the flag unset without an error.
    /// </summary>
    private static readonly (string Name, Type[] Parameters, BehaviourCallbacks Flag)[] Overridable =
    [
        ("Update", Type.EmptyTypes, BehaviourCallbacks.Update),
        ("LateUpdate", Type.EmptyTypes, BehaviourCallbacks.LateUpdate),
        ("FixedUpdate", Type.EmptyTypes, BehaviourCallbacks.FixedUpdate),
        ("OnRenderObject", Type.EmptyTypes, BehaviourCallbacks.RenderObject),
        ("OnApplicationFocus", [typeof(bool)], BehaviourCallbacks.ApplicationFocus),
        ("OnApplicationPause", [typeof(bool)], BehaviourCallbacks.ApplicationPause),
        ("OnApplicationQuit", Type.EmptyTypes, BehaviourCallbacks.ApplicationQuit),
        ("OnPreCull", Type.EmptyTypes, BehaviourCallbacks.PreCull),
        ("OnPreRender", Type.EmptyTypes, BehaviourCallbacks.PreRender),
        ("OnPostRender", Type.EmptyTypes, BehaviourCallbacks.PostRender),
        ("OnRenderImage", [typeof(Engine.Rendering.RenderTexture), typeof(Engine.Rendering.RenderTexture)], BehaviourCallbacks.RenderImage),
        ("OnRenderImageOpaque", [typeof(Engine.Rendering.RenderTexture), typeof(Engine.Rendering.RenderTexture)], BehaviourCallbacks.RenderImageOpaque),
        ("OnGUI", Type.EmptyTypes, BehaviourCallbacks.Gui),
    ];

    public static BehaviourCallbacks For(Type type) => ByType.GetOrAdd(type, Detect);

    /// <summary>
    /// A type overriding only Update and OnGUI yields 1 | 4096 = 4097.
    /// </summary>
    private static BehaviourCallbacks Detect(Type type)
    {
        var found = BehaviourCallbacks.None;
        foreach (var (name, parameters, flag) in Overridable)
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
            // Behaviour's own empty virtual is found when nothing overrides it, hence the
            // declaring type check; an override inherited from an intermediate base class still
            // counts.
            if (method != null && method.DeclaringType != typeof(Behaviour))
            {
                found |= flag;
            }
        }

        return found;
    }
}
