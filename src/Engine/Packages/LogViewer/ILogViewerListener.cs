namespace Engine.Packages.LogViewer;

/// <summary>A component beside the log viewer that hears the viewer's own messages.</summary>
public interface ILogViewerListener
{
    /// <summary>The viewer starts.</summary>
    void OnPreStart();

    /// <summary>The overlay opened.</summary>
    void OnShowReporter();

    /// <summary>The overlay closed.</summary>
    void OnHideReporter();
}
