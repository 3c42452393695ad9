namespace Engine.Core;

/// <summary>
/// Everything the engine holds for the running game: scenes, the dispatch lists, behaviours waiting
/// for their start, the end-of-frame destroy queue and the routines. Main thread only.
/// </summary>
internal static class World
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private static readonly BehaviourList[] Lists = CreateLists();

    public static Scene ActiveScene { get; set; } = new("Untitled", string.Empty);

    public static Scene PersistentScene { get; private set; } = new(PersistentSceneName, string.Empty);

    /// <summary>Loaded scenes other than the persistent one, in load order.</summary>
    public static List<Scene> LoadedScenes { get; } = [ActiveScene];

    public static List<Behaviour> PendingStarts { get; } = [];

    public static List<object> DestroyQueue { get; } = [];

    public static RoutineScheduler Routines { get; } = new();

    public static BehaviourList List(BehaviourCallback kind) => Lists[(int)kind];

    /// <summary>Forgets every object and behaviour without calling them (a fresh start of the player).</summary>
    public static void Reset()
    {
        foreach (var list in Lists)
        {
            list.Clear();
        }

        PendingStarts.Clear();
        DestroyQueue.Clear();
        Routines.Clear();
        foreach (var scene in LoadedScenes)
        {
            scene.IsLoaded = false;
        }

        PersistentScene.IsLoaded = false;
        LoadedScenes.Clear();
        ActiveScene = new Scene("Untitled", string.Empty);
        LoadedScenes.Add(ActiveScene);
        PersistentScene = new Scene(PersistentSceneName, string.Empty);
        Physics.PhysicsWorld.Reset();
        Navigation.NavMesh.RemoveAllNavMeshData();
        Rendering.Camera.ForgetAll();
        Rendering.DrawSources.ForgetAll();
    }

    /// <summary>The number of scenes searched by name and path: the loaded ones and the persistent one.</summary>
    public static int SceneCount => LoadedScenes.Count + 1;

    /// <summary>A scene by search order, the persistent one last (indexing keeps searches allocation-free).</summary>
    public static Scene SceneAt(int index) => index < LoadedScenes.Count ? LoadedScenes[index] : PersistentScene;

    private static BehaviourList[] CreateLists()
    {
        var kinds = Enum.GetValues<BehaviourCallback>();
        var lists = new BehaviourList[kinds.Length];
        foreach (var kind in kinds)
        {
            lists[(int)kind] = new BehaviourList(kind);
        }

        return lists;
    }
}
