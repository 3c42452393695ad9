using Client.Tests.Foundation;
using Engine.Core;
using Engine.Platform;

namespace Client.Tests.Host.Platform;

/// <summary>
/// A player with the bridge's state as a new process has it, a recording platform layer and a
/// persistent folder of its own; the layer and the folder are put back afterwards.
/// </summary>
public abstract class PlatformWorld : PlayerWorld
{
    private readonly IPlatformLayer previousLayer = PlatformLayer.Current;
    private readonly string previousDataPath = AppInfo.PersistentDataPath;

    protected PlatformWorld()
    {
        PlatformStatics.Reset();
        AppInfo.PersistentDataPath = Temp.Path;
        PlatformLayer.Current = Layer;
    }

    /// <summary>The persistent folder.</summary>
    protected TempFolder Temp { get; } = new();

    internal RecordingPlatformLayer Layer { get; } = new();

    public override void Dispose()
    {
        PlatformStatics.Reset();
        PlatformLayer.Current = previousLayer;
        AppInfo.PersistentDataPath = previousDataPath;
        Temp.Dispose();
        base.Dispose();
    }
}
