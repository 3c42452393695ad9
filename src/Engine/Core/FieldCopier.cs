using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Copies the saved state of one component to another of the same type. Saved state is every field
/// declared below the engine's base classes that is not [NonSerialized], read-only or a delegate, and is
/// either a value or text, or public (a public auto-property's field counts) or [SerializeField].
/// References to objects and components inside the copied hierarchy are pointed at their copies;
/// arrays and lists are copied into new containers; other references (images, materials) are shared.
/// Private references are left as the constructor made them: they are caches, not state.
/// </summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFieldsByStruct = new();

    public static void Copy(Component source, Component target, Dictionary<object, object> map)
    {
        foreach (var field in FieldsByType.GetOrAdd(source.GetType(), FindSavedFields))
        {
            field.SetValue(target, CopyValue(field.GetValue(source), map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case Component or SceneObject:
                return map.TryGetValue(value, out var copy) ? copy : value;
            case Array array:
                var arrayCopy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    arrayCopy.SetValue(CopyValue(array.GetValue(i), map), i);
                }

                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    listCopy.Add(CopyValue(item, map));
                }

                return listCopy;
            case ValueType when ReferenceFieldsByStruct.GetOrAdd(value.GetType(), FindReferenceFields) is { Length: > 0 } inner:
                // A struct (a keyed entry of a list) that names objects of the hierarchy names their copies.
                var boxed = RuntimeHelpers.GetObjectValue(value)!;
                foreach (var field in inner)
                {
                    field.SetValue(boxed, CopyValue(field.GetValue(boxed), map));
                }

                return boxed;
            default:
                return value;
        }
    }

    private static FieldInfo[] FindReferenceFields(Type type) =>
        type.IsPrimitive || type.IsEnum
            ? []
            : [.. type.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => typeof(Component).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(SceneObject))];

    private static FieldInfo[] FindSavedFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(Transform); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsSaved(field))
                {
                    fields.Add(field);
                }
            }
        }

        return [.. fields];
    }

    private static bool IsSaved(FieldInfo field)
    {
        if (field.IsDefined(typeof(NonSerializedAttribute), false) || field.IsInitOnly || field.IsLiteral || typeof(Delegate).IsAssignableFrom(field.FieldType))
        {
            return false;
        }

        var type = field.FieldType;
        return type.IsValueType || type == typeof(string) || field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute)) || IsPublicPropertyField(field);
    }

    private static bool IsPublicPropertyField(FieldInfo field)
    {
        if (!field.IsDefined(typeof(CompilerGeneratedAttribute)) || !field.Name.StartsWith('<'))
        {
            return false;
        }

        var end = field.Name.IndexOf('>', StringComparison.Ordinal);
        var property = end > 1 ? field.DeclaringType!.GetProperty(field.Name[1..end], BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly) : null;
        return property?.GetMethod?.IsPublic == true;
    }
}
