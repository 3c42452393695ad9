using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>A fresh headless player with a hand-moved clock, and the console messages logged while a test runs.</summary>
public abstract class FreshWorld : IDisposable
{
    protected FreshWorld()
    {
        Backend = new HeadlessBackend();
        Clock = new ManualClock();
        TestPlayer.Start(Backend, Clock);
        AppInfo.LogMessageReceived += OnLog;
        Events.Clear();
    }

    /// <summary>What the recording behaviours saw, in order.</summary>
    public static List<string> Events { get; } = [];

    protected HeadlessBackend Backend { get; }

    protected ManualClock Clock { get; }

    protected List<(string Text, string Stack, LogType Type)> Logged { get; } = [];

    private readonly List<string> folders = [];

    public void Dispose()
    {
        AppInfo.LogMessageReceived -= OnLog;
        foreach (var folder in folders)
        {
            Directory.Delete(folder, recursive: true);
        }

        GC.SuppressFinalize(this);
    }

    /// <summary>A new empty folder, deleted after the test.</summary>
    protected string TemporaryFolder()
    {
        var folder = Directory.CreateTempSubdirectory("engine-tests").FullName;
        folders.Add(folder);
        return folder;
    }

    /// <summary>Moves the clock by one 30-a-second frame and runs a frame.</summary>
    protected void Frame(double seconds = 1.0 / 30)
    {
        Clock.Advance(seconds);
        Player.RunFrame();
    }

    private void OnLog(string text, string stack, LogType type) => Logged.Add((text, stack, type));
}
