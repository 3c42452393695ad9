using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Loads object templates: one object with its components and descendants, kept outside every scene
/// (it never runs a callback). Place copies with <see cref="SceneObject.Instantiate"/>.
/// </summary>
public static class ObjectTemplates
{
    /// <exception cref="SceneFileException">The file is missing, unreadable or not a valid template.</exception>
    public static SceneObject LoadFromFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return SceneFileReader.ReadTemplate(path, SceneFileBytes.ReadFile(path), SceneImages.InFolder(Path.GetDirectoryName(Path.GetFullPath(path))!));
    }

    /// <summary>Loads a template from JSON held in memory; the name is used in error messages.</summary>
    /// <exception cref="SceneFileException">The text is not a valid template.</exception>
    public static SceneObject LoadFromText(string name, ReadOnlySpan<byte> json)
    {
        ArgumentNullException.ThrowIfNull(name);
        return SceneFileReader.ReadTemplate(name, json, SceneImages.None);
    }
}
