using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Templates that ship with the game, looked up by name: the file name + ".json" in <see cref="Folder"/>.
/// Each is read once and kept.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, SceneObject> Loaded = new(StringComparer.Ordinal);
    private static string folder = Path.Combine(AppInfo.InstallDataPath, "Resources");

    /// <summary>The folder of the templates; changing it forgets those already read.</summary>
    public static string Folder
    {
        get => folder;
        set
        {
            folder = value ?? throw new ArgumentNullException(nameof(value));
            Loaded.Clear();
        }
    }

    /// <summary>
    /// The template of the name ("Reporter", "UI/Panel"), or null when there is none; a template that
    /// fails to load is logged as an error and gives null.
    /// </summary>
    public static SceneObject? LoadTemplate(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Loaded.TryGetValue(name, out var cached) && !cached.IsDestroyed)
        {
            return cached;
        }

        if (!IsPlainRelativeName(name))
        {
            ConsoleLog.Error("Resource name \"" + name + "\" must be a relative name without \"..\"");
            return null;
        }

        var path = Path.Combine(folder, name + ".json");
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var template = ObjectTemplates.LoadFromFile(path);
            Loaded[name] = template;
            return template;
        }
        catch (SceneFileException e)
        {
            ConsoleLog.Error(e.Message);
            return null;
        }
    }

    private static bool IsPlainRelativeName(string name) =>
        name.Length > 0 && !Path.IsPathRooted(name) && !name.Contains(':', StringComparison.Ordinal)
        && !name.Split('/', '\\').Any(segment => segment is "" or "." or "..");
}
