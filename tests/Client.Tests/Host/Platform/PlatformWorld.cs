using Client.Tests.Host.Scripts;

namespace Client.Tests.Host.Platform;

/// <summary>A recording platform world with the bridge's state as a new process has it, put back afterwards.</summary>
public abstract class PlatformWorld : RecordingPlatformWorld
{
    protected PlatformWorld() => PlatformStatics.Reset();

    public override void Dispose()
    {
        PlatformStatics.Reset();
        base.Dispose();
    }
}
