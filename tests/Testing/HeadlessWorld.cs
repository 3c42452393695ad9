using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Testing;

/// <summary>
/// A fresh headless player with a hand-moved clock, the console messages logged while a test runs, and
/// temporary folders deleted after it. Tests of the engine's one world derive from it.
/// </summary>
public abstract class HeadlessWorld : IDisposable
{
    private readonly List<TempFolder> folders = [];

    protected HeadlessWorld()
    {
        Backend = new HeadlessBackend();
        Clock = new ManualClock();
        StartPlayer(Backend, Clock);
        AppInfo.LogMessageReceived += OnLog;
        Events.Clear();
    }

    /// <summary>What the recording behaviours of a test saw, in order.</summary>
    public static List<string> Events { get; } = [];

    protected HeadlessBackend Backend { get; }

    protected ManualClock Clock { get; }

    /// <summary>Every console message since the test began, from every thread.</summary>
    protected List<(string Text, string Stack, LogType Type)> Logged { get; } = [];

    /// <summary>
    /// A fresh player as <see cref="Player.Initialize"/> starts it, but the thread keeps the test runner's
    /// synchronisation context: the runner's awaits (and the test's) must not wait for frames nobody runs.
    /// Frames still run on the player's context.
    /// </summary>
    public static void StartPlayer(IPlayerBackend backend, IClock clock)
    {
        var runnerContext = SynchronizationContext.Current;
        Player.Initialize(backend, clock);
        SynchronizationContext.SetSynchronizationContext(runnerContext);
    }

    public virtual void Dispose()
    {
        AppInfo.LogMessageReceived -= OnLog;
        foreach (var folder in folders)
        {
            folder.Dispose();
        }

        GC.SuppressFinalize(this);
    }

    /// <summary>Starts a fresh player again on the same backend and clock, for a test that starts twice.</summary>
    protected void RestartPlayer() => StartPlayer(Backend, Clock);

    /// <summary>A new empty folder, deleted after the test.</summary>
    protected string TemporaryFolder()
    {
        var folder = new TempFolder();
        folders.Add(folder);
        return folder.Path;
    }

    /// <summary>Moves the clock by one 30-a-second frame and runs a frame.</summary>
    protected void Frame(double seconds = 1.0 / 30)
    {
        Clock.Advance(seconds);
        Player.RunFrame();
    }

    private void OnLog(string text, string stack, LogType type)
    {
        lock (Logged)
        {
            Logged.Add((text, stack, type));
        }
    }

    /// <summary>A child rect anchored at its parent's lower-left corner, at a position and size in parent units.</summary>
    protected static RectTransform AddRect(string name, Transform parent, float x, float y, float width, float height)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    /// <summary>A rect that fills its parent.</summary>
    protected static RectTransform AddStretched(string name, Transform parent)
    {
        var rect = AddRect(name, parent, 0f, 0f, 0f, 0f);
        rect.AnchorMax = Vector2.One;
        return rect;
    }
}
