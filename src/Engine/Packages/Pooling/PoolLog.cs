using Engine.Core;

namespace Engine.Packages.Pooling;

/// <summary>Where the pooling package writes its messages; the host points it at its own logging facade.</summary>
public static class PoolLog
{
    public static Action<string> Message { get; set; } = ConsoleLog.Log;
}
