using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Loads scene files in place of the loaded scenes or beside them, and unloads scenes. A file is
/// built completely before anything changes, so a bad file leaves the running scenes as they were.
/// </summary>
public static class SceneManager
{
    /// <summary>Raised after a scene was loaded and its objects created.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>The scene that new objects are created in.</summary>
    public static Scene ActiveScene => World.ActiveScene;

    /// <summary>The number of loaded scenes, not counting the one of objects kept across loads.</summary>
    public static int SceneCount => World.LoadedScenes.Count;

    /// <summary>Loads a scene file; the scene is named after the file without its extension.</summary>
    /// <exception cref="SceneFileException">The file is missing, unreadable or not a valid scene.</exception>
    public static Scene LoadScene(string path, LoadSceneMode mode = LoadSceneMode.Single)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Load(Path.GetFileNameWithoutExtension(path), path, SceneFileBytes.ReadFile(path), mode);
    }

    /// <summary>Loads a scene from JSON held in memory (a bundle's asset), under the given name.</summary>
    /// <exception cref="SceneFileException">The text is not a valid scene.</exception>
    public static Scene LoadScene(string name, ReadOnlySpan<byte> json, LoadSceneMode mode = LoadSceneMode.Single)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Load(name, string.Empty, json, mode);
    }

    /// <summary>Destroys the scene's objects and drops it; when it was the active scene, the first remaining one becomes active.</summary>
    public static void UnloadScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!World.LoadedScenes.Remove(scene))
        {
            return;
        }

        DestroyRoots(scene);
        scene.IsLoaded = false;
        if (World.ActiveScene == scene)
        {
            if (World.LoadedScenes.Count == 0)
            {
                World.LoadedScenes.Add(new Scene("Untitled", string.Empty));
            }

            World.ActiveScene = World.LoadedScenes[0];
        }
    }

    private static Scene Load(string name, string path, ReadOnlySpan<byte> json, LoadSceneMode mode)
    {
        var roots = path.Length > 0
            ? SceneFileReader.ReadScene(path, json, SceneImages.InFolder(Path.GetDirectoryName(Path.GetFullPath(path))!))
            : SceneFileReader.ReadScene(name, json, SceneImages.None);
        var scene = new Scene(name, path);
        if (mode == LoadSceneMode.Single)
        {
            foreach (var loaded in World.LoadedScenes.ToArray())
            {
                DestroyRoots(loaded);
                loaded.IsLoaded = false;
            }

            World.LoadedScenes.Clear();
            World.ActiveScene = scene;
        }

        World.LoadedScenes.Add(scene);
        foreach (var root in roots)
        {
            root.PlaceInScene(scene);
        }

        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    private static void DestroyRoots(Scene scene)
    {
        foreach (var root in scene.GetRootObjects())
        {
            SceneObject.DestroyImmediate(root);
        }
    }
}
