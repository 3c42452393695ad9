using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;

namespace Engine.Packages.KeyTweens;

/// <summary>
/// One callback of a key-table tween: a delegate (no argument, the value as a number, or an object), or
/// the name of a method to call on a component of a target object with the "…params" value. A delegate
/// taking a number is called without boxing, so a running tween allocates nothing for it.
/// </summary>
internal readonly struct KeyTweenCallback
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo?> Methods = new();
    private readonly object? handler;
    private readonly SceneObject? target;
    private readonly object? parameter;

    public KeyTweenCallback(object? handler, SceneObject? target, object? parameter)
    {
        this.handler = handler;
        this.target = target;
        this.parameter = parameter;
    }

    public bool IsSet => handler != null;

    public static bool IsValidHandler(object? value) => value is null or Action or Action<float> or Action<object?> or string;

    /// <summary>Calls the callback; <paramref name="value"/> is the tween's current value where it has one, else the params value is passed.</summary>
    public void Invoke(float value, bool hasValue)
    {
        try
        {
            switch (handler)
            {
                case Action action:
                    action();
                    break;
                case Action<float> numeric:
                    numeric(hasValue ? value : parameter is float f ? f : 0f);
                    break;
                case Action<object?> boxed:
                    boxed(hasValue ? value : parameter);
                    break;
                case string method when target is { IsDestroyed: false } sceneObject:
                    CallByName(sceneObject, method, hasValue ? value : parameter);
                    break;
            }
        }
        catch (Exception exception)
        {
            // A faulty callback must not stop the other tweens or the frame.
            ConsoleLog.Exception(exception is TargetInvocationException { InnerException: { } inner } ? inner : exception);
        }
    }

    private static void CallByName(SceneObject sceneObject, string name, object? argument)
    {
        foreach (var component in sceneObject.GetComponents<Component>())
        {
            var method = Methods.GetOrAdd((component.GetType(), name), static key => Find(key.Type, key.Name));
            if (method == null)
            {
                continue;
            }

            method.Invoke(component, method.GetParameters().Length == 0 ? null : [argument]);
            return;
        }

        ConsoleLog.Warning("KeyTween: no component of " + sceneObject.Name + " has a method \"" + name + "\" to call back");
    }

    private static MethodInfo? Find(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.Name == name && method.GetParameters().Length <= 1 && !method.ContainsGenericParameters)
                {
                    return method;
                }
            }
        }

        return null;
    }
}
