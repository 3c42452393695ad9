namespace Engine.Core;

/// <summary>A set of root objects loaded together; objects kept across loads live in a scene of their own.</summary>
public sealed class Scene
{
    internal Scene(string name, string path)
    {
        Name = name;
        Path = path;
    }

    /// <summary>The scene's name ("DontDestroyOnLoad" for the objects kept across loads).</summary>
    public string Name { get; }

    /// <summary>The file the scene came from, empty for scenes made in code.</summary>
    public string Path { get; }

    /// <summary>False once the scene was unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    internal List<SceneObject> Roots { get; } = [];

    public SceneObject[] GetRootObjects() => [.. Roots];

    /// <summary>Fills the list with the root objects, in order, without allocating.</summary>
    public void GetRootObjects(List<SceneObject> into)
    {
        into.Clear();
        into.AddRange(Roots);
    }

    public override string ToString() => Name;
}
