/*
 * Turns JSON bytes into detached object trees in two passes. The static entry points each create
 * one reader, parse the bytes, and let BuildObject recurse through the objects, creating them with
 * their components and poses. Component fields are only queued in that pass; SetFields applies
 * them once every root is in the roots list, so a field may refer to an object that stands later
 * in the file. The queued values are views into the parsed document, so SetFields must run before
 * the entry point returns and disposes it. Malformed structure is reported as a SceneFileException
 * carrying the file and, where known, the object path and key.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Builds objects from the JSON of a scene ({"objects": [object, ...]}) or a template (one object).
/// An object is {"name", "active", "layer", "position", "rotation" (Euler degrees), "scale",
/// "components": [{"type", "enabled", "fields": {name: value}}], "children": [object, ...]}.
/// Everything is built detached and only handed back complete, so a bad file leaves nothing behind
/// and no component has run a callback.
/// </summary>
internal sealed class SceneFileReader
{
    /// <summary>
    /// Keys match by exact case, so "Name" is refused as unknown. The set is also joined into the
    /// error text, so a key added here shows up there, but it has no effect until BuildObject reads
    /// it.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = ["name", "active", "layer", "position", "rotation", "scale", "components", "children"];
    private static readonly HashSet<string> ComponentKeys = ["type", "enabled", "fields"];

    private readonly string file;
    private readonly SceneImages images;
    /// <summary>
    /// Holds top-level objects only, in file order; ResolveReference starts its search here and
    /// reaches descendants through their transforms.
    /// </summary>
    private readonly List<SceneObject> roots = [];
    /// <summary>
    /// Filled by AddComponent and drained by SetFields. The path and type name are kept so that a
    /// failure in the later pass can still name its object and component.
    /// </summary>
    private readonly List<(Component Component, string TypeName, string ObjectPath, JsonElement Fields)> pendingFields = [];

    private SceneFileReader(string file, SceneImages images)
    {
        this.file = file;
        this.images = images;
    }

    /// <summary>Reads a scene: its top-level objects, detached.</summary>
    public static List<SceneObject> ReadScene(string file, ReadOnlySpan<byte> json, SceneImages images)
    {
        var reader = new SceneFileReader(file, images);
        using var document = reader.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            throw new SceneFileException(file, string.Empty, string.Empty, "a scene file must be a JSON object with an \"objects\" array");
        }

        // The lookup above ignores additional keys, so they are refused here; a misspelt key would
        // otherwise be dropped silently.
        foreach (var property in root.EnumerateObject())
        {
            if (property.Name != "objects")
            {
                throw new SceneFileException(file, string.Empty, property.Name, "unknown key");
            }
        }

        foreach (var element in objects.EnumerateArray())
        {
            reader.roots.Add(reader.BuildObject(element, string.Empty));
        }

        // Runs after the loop because references resolve against the complete roots list; called
        // earlier, a reference to a later object would find nothing.
        reader.SetFields();
        return reader.roots;
    }

    /// <summary>Reads a template: one object with its descendants, detached.</summary>
    public static SceneObject ReadTemplate(string file, ReadOnlySpan<byte> json, SceneImages images)
    {
        var reader = new SceneFileReader(file, images);
        using var document = reader.Parse(json);
        var template = reader.BuildObject(document.RootElement, string.Empty);
        // The template must be in the list before SetFields, or references within it could not be
        // resolved.
        reader.roots.Add(template);
        reader.SetFields();
        return template;
    }

    /// <summary>
    /// The bytes are copied because the document keeps using its memory after parsing, which a span
    /// cannot guarantee. Comments and trailing commas are accepted. The parser's default depth
    /// limit also bounds the recursion of BuildObject, and exceeding it is reported like any other
    /// syntax error.
    /// </summary>
    private JsonDocument Parse(ReadOnlySpan<byte> json)
    {
        try
        {
            return JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new SceneFileException(file, string.Empty, string.Empty, "not valid JSON: " + e.Message, e);
        }
    }

    /// <summary>
    /// Creates one object and, by recursion, its descendants. Errors found before the name is known
    /// carry the parent's path; later ones carry the object's own.
    /// </summary>
    private SceneObject BuildObject(JsonElement element, string parentPath)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new SceneFileException(file, parentPath, string.Empty, "an object must be a JSON object");
        }

        if (!element.TryGetProperty("name", out var nameElement) || nameElement.ValueKind != JsonValueKind.String || nameElement.GetString() is not { Length: > 0 } name)
        {
            throw new SceneFileException(file, parentPath, "name", "every object needs a non-empty \"name\" text");
        }

        // A child "UI" of "GameRoot" gets "GameRoot/UI", the same form that ResolveReference
        // takes; a root's path is just its name.
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        var sceneObject = SceneObject.CreateDetached(name);
        foreach (var property in element.EnumerateObject())
        {
            if (!ObjectKeys.Contains(property.Name))
            {
                throw new SceneFileException(file, path, property.Name, "unknown key (expected one of " + string.Join(", ", ObjectKeys) + ")");
            }
        }

        var transform = sceneObject.Transform;
        if (element.TryGetProperty("active", out var active))
        {
            sceneObject.SetActive(Read<bool>(active, path, "active"));
        }

        if (element.TryGetProperty("layer", out var layer))
        {
            var value = Read<int>(layer, path, "layer");
            if (value is < 0 or > 31)
            {
                throw new SceneFileException(file, path, "layer", "a layer is 0 to 31");
            }

            sceneObject.Layer = value;
        }

        if (element.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array)
            {
                throw new SceneFileException(file, path, "components", "expected an array");
            }

            foreach (var component in components.EnumerateArray())
            {
                AddComponent(sceneObject, component, path);
            }
        }

        // After the components, so that a transform type named there keeps the pose set here.
        transform = sceneObject.Transform;
        if (element.TryGetProperty("position", out var position))
        {
            transform.LocalPosition = Read<Vector3>(position, path, "position");
        }

        if (element.TryGetProperty("rotation", out var rotation))
        {
            transform.LocalEulerAngles = Read<Vector3>(rotation, path, "rotation");
        }

        if (element.TryGetProperty("scale", out var scale))
        {
            transform.LocalScale = Read<Vector3>(scale, path, "scale");
        }

        if (element.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                throw new SceneFileException(file, path, "children", "expected an array");
            }

            foreach (var child in children.EnumerateArray())
            {
                // The child's whole subtree is finished before it is attached, so siblings are
                // attached in file order.
                BuildObject(child, path).Transform.SetParent(transform, false);
            }
        }

        return sceneObject;
    }

    /// <summary>
    /// Creates and attaches one component through the factory registered for its type name, leaving
    /// its fields for SetFields.
    /// </summary>
    private void AddComponent(SceneObject sceneObject, JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("type", out var typeElement) || typeElement.GetString() is not { Length: > 0 } typeName)
        {
            throw new SceneFileException(file, path, "components", "every component needs a \"type\" text");
        }

        foreach (var property in element.EnumerateObject())
        {
            if (!ComponentKeys.Contains(property.Name))
            {
                throw new SceneFileException(file, path, typeName + "." + property.Name, "unknown key (expected type, enabled, fields)");
            }
        }

        if (!ComponentRegistry.TryGet(typeName, out var type, out var create))
        {
            throw new SceneFileException(file, path, typeName, "unknown component type \"" + typeName + "\" (not registered)");
        }

        Component component;
        // A factory runs arbitrary constructor code, so every exception type is converted to one
        // that names the file and object; the cause stays as the inner exception.
        try
        {
            component = create();
        }
        catch (Exception e)
        {
            throw new SceneFileException(file, path, typeName, "the component could not be created: " + e.Message, e);
        }

        // The match is exact: a factory that returns a subclass of the registered type is refused
        // too.
        if (component.GetType() != type)
        {
            throw new SceneFileException(file, path, typeName, "the registered factory made a " + component.GetType().Name);
        }

        if (element.TryGetProperty("enabled", out var enabled))
        {
            if (component is not Behaviour behaviour)
            {
                throw new SceneFileException(file, path, typeName + ".enabled", "only behaviours can be disabled");
            }

            behaviour.Enabled = Read<bool>(enabled, path, typeName + ".enabled");
        }

        sceneObject.Attach(component);
        if (element.TryGetProperty("fields", out var fields))
        {
            if (fields.ValueKind != JsonValueKind.Object)
            {
                throw new SceneFileException(file, path, typeName + ".fields", "expected an object of field names and values");
            }

            pendingFields.Add((component, typeName, path, fields));
        }
    }

    /// <summary>
    /// Applies fields in file order, component by component. A name given twice is set twice, so
    /// the later value is applied last.
    /// </summary>
    private void SetFields()
    {
        var values = new SceneValueReader(file, ResolveReference, images);
        foreach (var (component, typeName, path, fields) in pendingFields)
        {
            foreach (var field in fields.EnumerateObject())
            {
                values.SetMember(component, field.Value, path, typeName, field.Name);
            }
        }
    }

    /// <summary>
    /// Finds an object by path from a root. "GameRoot/UI/Title" splits at index 8 into the root
    /// "GameRoot" and the rest "UI/Title", which is looked up below it; a path without a slash
    /// means the root itself. Roots may share a name: when the rest is not found under one, the
    /// search goes on to the next, and the first hit wins. Gives null when none matches.
    /// </summary>
    private SceneObject? ResolveReference(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (root.Name == rootName)
            {
                var found = slash < 0 ? root.Transform : root.Transform.Find(path[(slash + 1)..]);
                if (found != null)
                {
                    return found.SceneObject;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Used for values needed while building: bool, int and Vector3. None of them is a reference,
    /// so the still incomplete roots list does no harm. The cast unboxes, so the value reader must
    /// return exactly T; a boxed long would not pass as int.
    /// </summary>
    private T Read<T>(JsonElement element, string path, string field) =>
        (T)new SceneValueReader(file, ResolveReference, images).Read(element, typeof(T), path, field)!;
}
