using Client.Tests.Foundation;
using Engine.Core;
using Engine.Platform;

namespace Client.Tests.Host.Scripts;

/// <summary>
/// A headless player with a recording platform layer and a fresh persistent folder of its own; the
/// process-wide layer and folder are put back afterwards.
/// </summary>
public abstract class RecordingPlatformWorld : HeadlessWorld
{
    private readonly IPlatformLayer savedPlatform = PlatformLayer.Current;
    private readonly string savedDataPath = AppInfo.PersistentDataPath;

    protected RecordingPlatformWorld()
    {
        AppInfo.PersistentDataPath = Data.Path;
        PlatformLayer.Current = Platform;
    }

    /// <summary>The persistent folder.</summary>
    protected TempFolder Data { get; } = new();

    protected RecordingPlatformLayer Platform { get; } = new();

    public override void Dispose()
    {
        PlatformLayer.Current = savedPlatform;
        AppInfo.PersistentDataPath = savedDataPath;
        Data.Dispose();
        base.Dispose();
    }
}
