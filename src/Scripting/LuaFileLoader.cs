namespace Scripting;

/// <summary>
/// The base file loader that every script file goes through (<see cref="LuaState.DoFile"/> and
/// require). It reads from the search paths; a host loader overrides <see cref="ReadFile"/>.
/// The loader created last is the current one.
/// </summary>
public class LuaFileLoader
{
    private readonly List<string> searchPaths = [];

    public LuaFileLoader()
    {
        Instance = this;
    }

    /// <summary>The current loader: the one created last.</summary>
    public static LuaFileLoader? Instance { get; private set; }

    /// <summary>The search patterns ("folder/?.lua"), in the order they are tried.</summary>
    public IReadOnlyList<string> SearchPaths => searchPaths;

    /// <summary>Adds a folder (or a pattern ending in "?.lua") to the search paths once.</summary>
    public void AddSearchPath(string path)
    {
        var pattern = path.EndsWith("?.lua", StringComparison.Ordinal) ? path : path.TrimEnd('/', '\\') + "/?.lua";
        pattern = pattern.Replace('\\', '/');
        if (!searchPaths.Contains(pattern))
        {
            searchPaths.Add(pattern);
        }
    }

    /// <summary>The bytes of a script file by module path ("Logic/Game" or "Logic/Game.lua"), or null.</summary>
    public virtual byte[]? ReadFile(string fileName)
    {
        var path = FindFile(fileName);
        return path == null ? null : File.ReadAllBytes(path);
    }

    /// <summary>The file a module path resolves to on the search paths (a rooted path stands for itself), or null.</summary>
    public string? FindFile(string fileName)
    {
        if (fileName.Length == 0)
        {
            return null;
        }

        if (Path.IsPathRooted(fileName))
        {
            var rooted = fileName.EndsWith(".lua", StringComparison.Ordinal) ? fileName : fileName + ".lua";
            return File.Exists(rooted) ? rooted : null;
        }

        var module = fileName.EndsWith(".lua", StringComparison.Ordinal) ? fileName[..^4] : fileName;
        foreach (var pattern in searchPaths)
        {
            var candidate = pattern.Replace("?", module, StringComparison.Ordinal);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
