using System.Text.Json;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Fields that take any asset (an asset library's list): the value's keys say its kind, a reference
/// {"ref": "Root/Child"} (with "component" for one of its components), an image {"image": "Images/a.png"}
/// or a material {"name": ..., "shader": ...}.
/// </summary>
internal sealed partial class SceneValueReader
{
    private object? ReadAnyAsset(JsonElement value, string path, string field)
    {
        if (value.ValueKind == JsonValueKind.Object)
        {
            if (value.TryGetProperty("ref", out _))
            {
                return ReadReference(value, value.TryGetProperty("component", out _) ? typeof(Component) : typeof(SceneObject), path, field);
            }

            if (value.TryGetProperty(ImageKey, out _))
            {
                return ReadImage(value, TextureKeys, path, field);
            }

            if (value.TryGetProperty("shader", out _) || value.TryGetProperty("name", out _))
            {
                return ReadMaterial(value, path, field);
            }
        }

        throw Fail(path, field, "an asset is a reference {\"ref\": ...}, an image {\"image\": ...} or a material {\"name\": ..., \"shader\": ...}, got " + value.GetRawText());
    }
}
