using System.Numerics;
using Engine.Core;

namespace Engine.Packages.LogViewer;

/// <summary>
/// The in-game log viewer: an overlay of console messages that opens on its gesture while the show
/// switch is on. There is one viewer: a second one that initialises while the class-wide flag is set
/// destroys its own object. Components beside it that implement <see cref="ILogViewerListener"/>
/// hear when it starts, opens and closes.
/// </summary>
public class LogViewerOverlay : Behaviour
{
    private readonly List<ILogViewerListener> listeners = [];
    private bool isTheViewer;

    /// <summary>Set by the first viewer that initialises; a viewer initialising while it is set is a duplicate.</summary>
    public static bool Created { get; set; }

    /// <summary>The overlay opens on its gesture only while this is on.</summary>
    public bool Show { get; set; }

    /// <summary>Size of the overlay's buttons in pixels.</summary>
    public Vector2 ButtonSize { get; set; } = new(32, 32);

    /// <summary>A text shown with the messages, to tell whose device they come from.</summary>
    public string UserData { get; set; } = string.Empty;

    public bool IsOpen { get; private set; }

    /// <summary>Becomes the one viewer, kept across scene loads, or destroys this object as a duplicate.</summary>
    public void Initialize()
    {
        if (Created)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        Created = true;
        isTheViewer = true;
        if (Transform.Parent == null)
        {
            SceneObject.DontDestroyOnLoad(SceneObject);
        }
    }

    /// <summary>The open gesture: opens the overlay when the show switch is on.</summary>
    /// <returns>Whether the overlay is open afterwards.</returns>
    public bool Open()
    {
        if (Show && !IsOpen)
        {
            IsOpen = true;
            Tell(static l => l.OnShowReporter());
        }

        return IsOpen;
    }

    public void Close()
    {
        if (IsOpen)
        {
            IsOpen = false;
            Tell(static l => l.OnHideReporter());
        }
    }

    protected override void Awake() => Initialize();

    protected override void Start() => Tell(static l => l.OnPreStart());

    protected override void OnDestroy()
    {
        if (isTheViewer)
        {
            Created = false;
        }
    }

    private void Tell(Action<ILogViewerListener> message)
    {
        SceneObject.GetComponents(listeners);
        foreach (var listener in listeners)
        {
            message(listener);
        }
    }
}
