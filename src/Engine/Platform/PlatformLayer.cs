namespace Engine.Platform;

/// <summary>The platform layer the game runs on: the desktop layer unless another is set (tests set their own).</summary>
public static class PlatformLayer
{
    private static IPlatformLayer? current;

    public static IPlatformLayer Current
    {
        get => Volatile.Read(ref current) ?? InitializeDefault();
        set => Volatile.Write(ref current, value ?? throw new ArgumentNullException(nameof(value)));
    }

    private static IPlatformLayer InitializeDefault()
    {
        Interlocked.CompareExchange(ref current, DesktopPlatformLayer.CreateDefault(), null);
        return current!;
    }
}
