using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// The component types scene and template files may name, each with the factory that creates it.
/// Types are registered up front (one by one, or every public component type of an assembly at
/// start-up) so that loading a file never searches assemblies; the fields a file sets are then found
/// by reflection when the file is loaded.
/// </summary>
public static class ComponentRegistry
{
    private static readonly ConcurrentDictionary<string, (Type Type, Func<Component> Create)> ByName = new(StringComparer.Ordinal);

    static ComponentRegistry()
    {
        Register<Transform>();
    }

    /// <summary>Registers a type under its simple and its full name.</summary>
    public static void Register<T>()
        where T : Component, new() => Register(typeof(T), static () => new T());

    /// <summary>Registers a type with its own factory under its simple and its full name.</summary>
    public static void Register(Type type, Func<Component> create)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(create);
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException(type.FullName + " is not a component type", nameof(type));
        }

        ByName[type.Name] = (type, create);
        ByName[type.FullName ?? type.Name] = (type, create);
    }

    /// <summary>Registers every public, concrete component type of the assembly that has a parameterless constructor.</summary>
    public static void RegisterAll(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        foreach (var type in assembly.GetExportedTypes())
        {
            if (typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters && type.GetConstructor(Type.EmptyTypes) is { } constructor)
            {
                Register(type, () => (Component)constructor.Invoke(null));
            }
        }
    }

    /// <summary>Finds a registered type by its simple or full name.</summary>
    public static bool TryGet(string name, out Type type, out Func<Component> create)
    {
        if (ByName.TryGetValue(name, out var entry))
        {
            (type, create) = entry;
            return true;
        }

        type = typeof(Component);
        create = static () => throw new InvalidOperationException("No component type");
        return false;
    }
}
