/*
 * Reads shaders, meshes and materials for the general Read method, which offers each type to
 * TryReadRendering before it tries images, arrays and records. The parts of a mesh or material
 * (names, vertex arrays, property values) go back through Read, so their errors carry a longer
 * field name such as "mesh.vertices[2]". Named materials are remembered in a dictionary of this
 * reader, which makes the order of reading matter: a definition has to be read before a value that
 * gives only its name. Problems are thrown as scene file errors instead of being replaced by
 * defaults.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Rendering;

namespace Engine.Scenes;

/// <summary>
/// The rendering values of scene files. A shader is its name. A mesh is a built-in one by name ("Cube",
/// "Quad", "Plane", "Sphere", "Cylinder") or a model written out:
/// {"name": "Wedge", "vertices": [[x, y, z], ...], "triangles": [0, 1, 2, ...], "normals": [...], "uv": [[u, v], ...], "colors": [[r, g, b, a], ...]}.
/// A material is {"name": "Red", "shader": "Unlit/Color", "renderQueue": 3000, "properties": {"_Color": [1, 0, 0, 1],
/// "_Alpha": 0.5, "_MainTex": {"image": "Images/a.png"}}, "keywords": ["K"]}; {"name": "Red"} alone is the
/// material of that name defined earlier in the same file, so renderers can share one.
/// </summary>
internal sealed partial class SceneValueReader
{
    private static readonly HashSet<string> MaterialKeys = ["name", "shader", "renderQueue", "properties", "keywords"];
    private static readonly HashSet<string> MeshKeys = ["name", "vertices", "triangles", "normals", "uv", "colors"];
    /// <summary>
    /// Filled by ReadMaterial and kept as long as this reader. Names match by exact case, and a
    /// second definition under a name replaces the entry for later lookups only; fields already
    /// read keep the first material.
    /// </summary>
    private readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);

    /// <summary>
    /// The return value says whether the type belongs here, not whether the value was good: a bad
    /// value throws, and false lets Read go on to its next case.
    /// </summary>
    private bool TryReadRendering(JsonElement value, Type type, string path, string field, out object? result)
    {
        if (type == typeof(Shader))
        {
            result = value.ValueKind == JsonValueKind.String ? Shader.Find(value.GetString()!) : throw Expected(path, field, "a shader name", value);
            return true;
        }

        if (type == typeof(Mesh))
        {
            result = ReadMesh(value, path, field);
            return true;
        }

        if (type == typeof(Material))
        {
            result = ReadMaterial(value, path, field);
            return true;
        }

        result = null;
        return false;
    }

    private Mesh ReadMesh(JsonElement value, string path, string field)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            // Case counts, so "cube" is refused. TryParse also accepts digits such as "99", and
            // IsDefined turns away those that match no member.
            return Enum.TryParse<PrimitiveType>(value.GetString(), false, out var primitive) && Enum.IsDefined(primitive)
                ? Mesh.Primitive(primitive)
                : throw Fail(path, field, "no built-in mesh \"" + value.GetString() + "\" (expected one of " + string.Join(", ", Enum.GetNames<PrimitiveType>()) + ")");
        }

        CheckKeys(value, MeshKeys, path, field, "a mesh is a built-in name or {\"vertices\": [...], \"triangles\": [...]}");
        var mesh = new Mesh { Name = value.TryGetProperty("name", out var name) ? (string)Read(name, typeof(string), path, field + ".name")! : string.Empty };
        // The vertices go in first because the count taken from the mesh is the measure for the
        // arrays and indices below.
        mesh.Vertices = Member<Vector3[]>(value, "vertices", path, field) ?? throw Fail(path, field, "a mesh needs \"vertices\"");
        var vertexCount = mesh.VertexCount;
        mesh.Normals = Sized(Member<Vector3[]>(value, "normals", path, field), vertexCount, "normals", path, field);
        mesh.Uv = Sized(Member<Vector2[]>(value, "uv", path, field), vertexCount, "uv", path, field);
        var colors = Sized(Member<Vector4[]>(value, "colors", path, field), vertexCount, "colors", path, field);
        mesh.Colors = Array.ConvertAll(colors, c => new Color(c.X, c.Y, c.Z, c.W));
        var triangles = Member<int[]>(value, "triangles", path, field) ?? throw Fail(path, field, "a mesh needs \"triangles\"");
        // The cast to uint checks both ends at once: -1 becomes 4294967295 and fails like any
        // index that is too large. With 4 vertices, 0 to 3 pass; a list of 4 indices fails because
        // 4 % 3 is 1.
        if (triangles.Length % 3 != 0 || Array.Exists(triangles, i => (uint)i >= (uint)vertexCount))
        {
            throw Fail(path, field, "the triangles must be whole triangles of indices below the " + vertexCount + " vertices");
        }

        mesh.Triangles = triangles;
        // Normals left out and an empty "normals" array both arrive here with length 0. The
        // calculation waits until the triangles are assigned, since it needs the faces.
        if (mesh.Normals.Length == 0)
        {
            mesh.RecalculateNormals();
        }

        return mesh;
    }

    private Material ReadMaterial(JsonElement value, string path, string field)
    {
        CheckKeys(value, MaterialKeys, path, field, "a material is {\"name\": ..., \"shader\": ..., \"properties\": {...}}");
        var name = value.TryGetProperty("name", out var n) ? (string?)Read(n, typeof(string), path, field + ".name") : null;
        // Without a shader the value is a lookup, and the very same instance is returned, so a
        // later change to it shows in each renderer that shares it.
        if (!value.TryGetProperty("shader", out var shaderName))
        {
            return name != null && materials.TryGetValue(name, out var defined)
                ? defined
                : throw Fail(path, field, "a material without \"shader\" names one defined earlier in the file; there is no \"" + name + "\"");
        }

        var material = new Material((Shader?)Read(shaderName, typeof(Shader), path, field + ".shader"));
        if (name != null)
        {
            material.Name = name;
            materials[name] = material;
        }

        if (value.TryGetProperty("renderQueue", out var queue))
        {
            material.RenderQueue = (int)Read(queue, typeof(int), path, field + ".renderQueue")!;
        }

        // Missing keywords and a JSON null both become an empty array.
        material.ShaderKeywords = Member<string[]>(value, "keywords", path, field) ?? [];
        if (value.TryGetProperty("properties", out var properties))
        {
            if (properties.ValueKind != JsonValueKind.Object)
            {
                throw Expected(path, field + ".properties", "an object of property values", properties);
            }

            foreach (var property in properties.EnumerateObject())
            {
                SetMaterialProperty(material, property, path, field + ".properties." + property.Name);
            }
        }

        return material;
    }

    /// <summary>
    /// The JSON kind chooses the setter: a number is a float, an array a colour or vector, an
    /// object an image. Text, booleans and null are refused.
    /// </summary>
    private void SetMaterialProperty(Material material, JsonProperty property, string path, string field)
    {
        switch (property.Value.ValueKind)
        {
            case JsonValueKind.Number:
                material.SetFloat(property.Name, (float)Read(property.Value, typeof(float), path, field)!);
                break;
            case JsonValueKind.Array:
                var v = (Vector4)Read(property.Value, typeof(Vector4), path, field)!;
                var id = Shader.PropertyToID(property.Name);
                // Four numbers look the same for a colour and a vector, so the shader decides: [1,
                // 0, 0, 1] is set as a colour only if the shader declares this property as one.
                // With no shader, or a negative index for an undeclared name, it is set as a
                // vector.
                if (material.Shader is { } shader && shader.FindPropertyIndex(property.Name) is >= 0 and var index && shader.GetPropertyType(index) == ShaderPropertyType.Color)
                {
                    material.SetColor(id, new Color(v.X, v.Y, v.Z, v.W));
                }
                else
                {
                    material.SetVector(id, v);
                }

                break;
            case JsonValueKind.Object:
                material.SetTexture(property.Name, (Texture2D)Read(property.Value, typeof(Texture2D), path, field)!);
                break;
            default:
                throw Expected(path, field, "a number, an array of 4 numbers or an image", property.Value);
        }
    }

    /// <summary>
    /// Gives null both for a missing key and for a JSON null, so callers handle the two alike.
    /// </summary>
    private T? Member<T>(JsonElement value, string key, string path, string field)
        where T : class => value.TryGetProperty(key, out var member) ? (T?)Read(member, typeof(T), path, field + "." + key) : null;

    /// <summary>
    /// Optional per-vertex data must be absent, empty or complete: 3 normals for 4 vertices throw
    /// "3 normals for 4 vertices".
    /// </summary>
    private T[] Sized<T>(T[]? values, int vertexCount, string key, string path, string field) =>
        values == null || values.Length == 0 ? [] : values.Length == vertexCount ? values
            : throw Fail(path, field, values.Length + " " + key + " for " + vertexCount + " vertices");

    /// <summary>
    /// Refusing unknown keys turns a misspelt optional key such as "normal" into an error;
    /// otherwise it would be passed over silently. The kind is tested first because only an object
    /// can be enumerated by member.
    /// </summary>
    private void CheckKeys(JsonElement value, HashSet<string> keys, string path, string field, string form)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, field, form + ", got " + value.GetRawText());
        }

        foreach (var member in value.EnumerateObject())
        {
            if (!keys.Contains(member.Name))
            {
                throw Fail(path, field, "unknown key \"" + member.Name + "\" (expected " + string.Join(", ", keys) + ")");
            }
        }
    }
}
