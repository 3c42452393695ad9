/*
 * Converts JSON elements to the .NET type a member declares and assigns them by reflection.
 * SetMember finds the member and passes its type and present value to Read, which picks a
 * conversion by type; types with no case of their own go to ReadRecord, which calls SetMember for
 * each nested member, so the two recurse through nested data. References are looked up through the
 * delegate given to the constructor, so the objects and components they name must exist before the
 * values are read. The path and field arguments serve error messages only, and field grows with
 * each level, as in "owner.items[2].size".
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Scenes;

/// <summary>
/// Turns the JSON values of a scene file into field values: texts, booleans, numbers, enums (by name
/// or number), vectors and quaternions (arrays of numbers), arrays and lists, references to objects
/// and components of the same file ({"ref": "Root/Child"}, plus "component": "Type" where the field
/// takes any component), images ({"image": "Images/a.png"}) and sprites of them ({"image": ..., "border": [left, bottom, right, top], "pixelsPerUnit": 100}), meshes,
/// materials and shaders (SceneValueReader.Rendering.cs), and nested records (objects of members); a part
/// a component holds without a setter (a particle system's module) is filled in place. Members are public fields or public settable properties, found
/// by exact name.
/// </summary>
internal sealed partial class SceneValueReader(string file, Func<string, SceneObject?> resolveReference, SceneImages images)
{
    private const string ImageKey = "image";
    private const BindingFlags MemberFlags = BindingFlags.Instance | BindingFlags.Public;
    /// <summary>
    /// ReadImage checks keys against one of these two sets, so "border" is accepted for a sprite
    /// and refused for a plain texture.
    /// </summary>
    private static readonly HashSet<string> TextureKeys = [ImageKey];
    private static readonly HashSet<string> SpriteKeys = [ImageKey, "border", "pixelsPerUnit"];

    /// <summary>
    /// Tries a field first, then a property. The target may be a boxed struct: reflection changes
    /// the box itself, which ReadRecord relies on when it fills a struct and returns the same
    /// object.
    /// </summary>
    public void SetMember(object target, JsonElement value, string path, string owner, string memberName)
    {
        var field = owner + "." + memberName;
        var type = target.GetType();
        if (type.GetField(memberName, MemberFlags) is { } fieldInfo)
        {
            // Reflection can write a readonly instance field, so the refusal has to be made here.
            if (fieldInfo.IsInitOnly || fieldInfo.IsLiteral)
            {
                throw Fail(path, field, "the field is read-only");
            }

            fieldInfo.SetValue(target, Read(value, fieldInfo.FieldType, path, field, fieldInfo.GetValue(target)));
            return;
        }

        // An indexer also shows up as a property, but it cannot be set without index arguments, so
        // it counts as unknown.
        if (type.GetProperty(memberName, MemberFlags) is not { } property || property.GetIndexParameters().Length > 0)
        {
            throw Fail(path, field, "unknown field: " + type.Name + " has no public field or property \"" + memberName + "\"");
        }

        // Filling in place works only for a class: a getter returns a copy of a struct, and
        // changes to that copy would not reach the target. A struct, a part that is null and a
        // value that is not an object therefore end in the error below.
        if (property.SetMethod is not { IsPublic: true })
        {
            // A part held by the component (a particle system's modules) is filled in place.
            if (!property.PropertyType.IsValueType && value.ValueKind == JsonValueKind.Object && CurrentValue(property, target) is { } part)
            {
                foreach (var member in value.EnumerateObject())
                {
                    SetMember(part, member.Value, path, field, member.Name);
                }

                return;
            }

            throw Fail(path, field, "the property cannot be set");
        }

        var converted = Read(value, property.PropertyType, path, field, CurrentValue(property, target));
        try
        {
            property.SetValue(target, converted);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Reflection wraps what a setter throws, so the inner exception is unwrapped to report
            // the setter's own message along with the file and field.
            throw new SceneFileException(file, path, field, "the value was refused: " + e.InnerException.Message, e.InnerException);
        }
    }

    /// <summary>
    /// Starts without a current value, so members left out of a struct take their defaults.
    /// </summary>
    public object? Read(JsonElement value, Type type, string path, string field) => Read(value, type, path, field, null);

    // A member's current value is the base for a struct given as an object: the members the file leaves
    // out keep what the component set (a colour block's multiplier, say), rather than zero.
    private object? Read(JsonElement value, Type type, string path, string field, object? current)
    {
        // Has to come before the null check, because a nullable type is itself a value type and
        // its null would be refused there. For an int?, null gives null and 5 is read as an int.
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return value.ValueKind == JsonValueKind.Null ? null : Read(value, underlying, path, field, current);
        }

        if (value.ValueKind == JsonValueKind.Null)
        {
            return type.IsValueType ? throw Fail(path, field, "null given for a " + type.Name) : null;
        }

        if (type == typeof(string))
        {
            return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Expected(path, field, "a text", value);
        }

        if (type == typeof(bool))
        {
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : throw Expected(path, field, "true or false", value);
        }

        if (type.IsEnum)
        {
            return ReadEnum(value, type, path, field);
        }

        // Reflection does not count decimal as primitive, so it is named separately. Booleans are
        // primitive too, but were handled above.
        if (type.IsPrimitive || type == typeof(decimal))
        {
            return ReadNumber(value, type, path, field);
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
        {
            return ReadVector(value, type, path, field);
        }

        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            return ReadReference(value, type, path, field);
        }

        // A plain object has a parameterless constructor, so without this case it would reach
        // ReadRecord, where its members would be unknown.
        if (type == typeof(object))
        {
            return ReadAnyAsset(value, path, field);
        }

        // Comes before the record case because a mesh can also be constructed without arguments;
        // as a record it would be filled member by member, without the checks on counts and
        // indices.
        if (TryReadRendering(value, type, path, field, out var rendering))
        {
            return rendering;
        }

        if (type == typeof(Texture2D) || type == typeof(Texture))
        {
            return ReadImage(value, TextureKeys, path, field);
        }

        if (type == typeof(Sprite))
        {
            return ReadSprite(value, path, field);
        }

        // The array is created with the exact element type, since an object array could not be
        // assigned to a field of, say, float[].
        if (type.IsArray)
        {
            var items = ReadItems(value, type.GetElementType()!, path, field);
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            return array;
        }

        // Builds a new list, so the file's items replace those the member held and are not
        // appended to them.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in ReadItems(value, type.GetGenericArguments()[0], path, field))
            {
                list.Add(item);
            }

            return list;
        }

        return ReadRecord(value, type, path, field, current);
    }

    /// <summary>
    /// The present value is only a base to build on, so a getter that is missing, not public or
    /// throws gives null and reading goes on without one.
    /// </summary>
    private static object? CurrentValue(PropertyInfo property, object target)
    {
        try
        {
            return property.GetMethod is { IsPublic: true } ? property.GetValue(target) : null;
        }
        catch (TargetInvocationException)
        {
            return null;
        }
    }

    /// <summary>
    /// A name must match by case and be a defined member. A number skips that test, so a
    /// combination without a name of its own, such as 3 from flags 1 and 2, can be written as a
    /// number.
    /// </summary>
    private object ReadEnum(JsonElement value, Type type, string path, string field)
    {
        if (value.ValueKind == JsonValueKind.String && Enum.TryParse(type, value.GetString(), false, out var named) && Enum.IsDefined(type, named))
        {
            return named;
        }

        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var number))
        {
            return Enum.ToObject(type, number);
        }

        throw Fail(path, field, "expected one of " + string.Join(", ", Enum.GetNames(type)) + ", got " + value.GetRawText());
    }

    private object ReadNumber(JsonElement value, Type type, string path, string field)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            throw Expected(path, field, "a number", value);
        }

        try
        {
            if (type == typeof(float))
            {
                return (float)value.GetDouble();
            }

            if (type == typeof(double))
            {
                return value.GetDouble();
            }

            if (type == typeof(decimal))
            {
                return value.GetDecimal();
            }

            // Integer types are read as a long first, then narrowed with a range check: 2.5 stops
            // here, while 300 for a byte overflows in ChangeType and is reported as "300 does not
            // fit a Byte".
            if (!value.TryGetInt64(out var integer))
            {
                throw Fail(path, field, "expected a whole number for a " + type.Name + ", got " + value.GetRawText());
            }

            return Convert.ChangeType(integer, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw Fail(path, field, value.GetRawText() + " does not fit a " + type.Name);
        }
        catch (InvalidCastException)
        {
            // Reached by a primitive type that ChangeType cannot produce, such as nint.
            throw Fail(path, field, "a " + type.Name + " cannot be read from a number");
        }
    }

    private object ReadVector(JsonElement value, Type type, string path, string field)
    {
        var size = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
        // The exact length is required, which also keeps the index below within the buffer of 4.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != size)
        {
            throw Fail(path, field, "expected an array of " + size.ToString(CultureInfo.InvariantCulture) + " numbers, got " + value.GetRawText());
        }

        Span<float> n = stackalloc float[4];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            n[i++] = (float)ReadNumber(item, typeof(float), path, field);
        }

        // Quaternion and Vector4 both have size 4, so the arm that tests the type must stand
        // before the general one. A quaternion's numbers are in the order x, y, z, w.
        return size switch
        {
            2 => new Vector2(n[0], n[1]),
            3 => new Vector3(n[0], n[1], n[2]),
            _ when type == typeof(Quaternion) => new Quaternion(n[0], n[1], n[2], n[3]),
            _ => new Vector4(n[0], n[1], n[2], n[3]),
        };
    }

    private object ReadReference(JsonElement value, Type type, string path, string field)
    {
        // An empty "ref" is refused here, before the lookup.
        if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("ref", out var reference) || reference.GetString() is not { Length: > 0 } target)
        {
            throw Fail(path, field, "a reference is written {\"ref\": \"Root/Child\"}, got " + value.GetRawText());
        }

        var sceneObject = resolveReference(target) ?? throw Fail(path, field, "no object \"" + target + "\" in this file");
        if (type == typeof(SceneObject))
        {
            return sceneObject;
        }

        // A field of a general type (any component) names the one it wants: {"ref": "Root/Child", "component": "Text"}.
        var wanted = type;
        // Without "component", the declared type of the field is the one looked for on the object.
        if (value.TryGetProperty("component", out var component))
        {
            // The named type must fit the field: "Text" suits a field of type Component, but a
            // component unrelated to the field's type is refused here, where the message can still
            // name the field; the assignment itself would fail without it.
            if (component.GetString() is not { Length: > 0 } name || !ComponentRegistry.TryGet(name, out wanted, out _) || !type.IsAssignableFrom(wanted))
            {
                throw Fail(path, field, "\"component\" must name a registered " + type.Name + " type, got " + component.GetRawText());
            }
        }

        return sceneObject.GetComponent(wanted) ?? throw Fail(path, field, "\"" + target + "\" has no " + wanted.Name);
    }

    private Texture2D ReadImage(JsonElement value, HashSet<string> keys, string path, string field)
    {
        if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty(ImageKey, out var name) || name.ValueKind != JsonValueKind.String)
        {
            throw Fail(path, field, "an image is written {\"image\": \"Images/name.png\"}, got " + value.GetRawText());
        }

        foreach (var member in value.EnumerateObject())
        {
            if (!keys.Contains(member.Name))
            {
                throw Fail(path, field, "unknown key \"" + member.Name + "\" (expected " + string.Join(", ", keys) + ")");
            }
        }

        // The image loader knows nothing of the field being read, so its InvalidDataException is
        // rethrown with the file, path and field added.
        try
        {
            return images.Load(name.GetString()!);
        }
        catch (InvalidDataException e)
        {
            throw new SceneFileException(file, path, field, e.Message, e);
        }
    }

    /// <summary>
    /// The sprite covers the whole image: a 128 by 64 texture gives the rectangle (0, 0, 128, 64).
    /// A missing border is zero and missing pixels per unit are 100, but an explicit null for
    /// either is an error, as the two readers called here take no null.
    /// </summary>
    private Sprite ReadSprite(JsonElement value, string path, string field)
    {
        var texture = ReadImage(value, SpriteKeys, path, field);
        var border = value.TryGetProperty("border", out var b) ? (Vector4)ReadVector(b, typeof(Vector4), path, field + ".border") : Vector4.Zero;
        var pixelsPerUnit = value.TryGetProperty("pixelsPerUnit", out var p) ? (float)ReadNumber(p, typeof(float), path, field + ".pixelsPerUnit") : 100f;
        try
        {
            return Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), border, pixelsPerUnit);
        }
        catch (ArgumentException e)
        {
            throw new SceneFileException(file, path, field, e.Message, e);
        }
    }

    /// <summary>
    /// Each item is read under its index, so an error names "points[2]" and not just "points".
    /// Items get no current value, so a struct item starts from its defaults.
    /// </summary>
    private List<object?> ReadItems(JsonElement value, Type itemType, string path, string field)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Expected(path, field, "an array", value);
        }

        var items = new List<object?>();
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            items.Add(Read(item, itemType, path, field + "[" + index.ToString(CultureInfo.InvariantCulture) + "]"));
            index++;
        }

        return items;
    }

    private object ReadRecord(JsonElement value, Type type, string path, string field, object? current)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw Expected(path, field, "an object of " + type.Name + " members", value);
        }

        // Structs are exempt because the activator can create them even when they declare no
        // constructor.
        if (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) == null)
        {
            throw Fail(path, field, type.Name + " cannot be read from a scene file (no parameterless constructor)");
        }

        // A struct starts from the boxed copy of its present value, and the member changes only
        // when the caller assigns the result. A class always gets a new instance, so members the
        // file leaves out have what its constructor sets, not what the old instance held.
        var record = type.IsValueType && current != null ? current : Activator.CreateInstance(type)!;
        foreach (var member in value.EnumerateObject())
        {
            SetMember(record, member.Value, path, field, member.Name);
        }

        return record;
    }

    /// <summary>
    /// Like Fail, returns the exception and leaves the throw to the caller, which lets it stand in
    /// throw expressions after ?? and in conditionals.
    /// </summary>
    private SceneFileException Expected(string path, string field, string expected, JsonElement value) =>
        Fail(path, field, "expected " + expected + ", got " + value.GetRawText());

    private SceneFileException Fail(string path, string field, string problem) => new(file, path, field, problem);
}
