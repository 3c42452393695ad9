/// <summary>Where the platform bridge and the close guard reach the scripts: the call facade unless set (none: no scripts).</summary>
internal static class PlatformScripts
{
    private static IPlatformScripts? current = new FacadePlatformScripts();

    public static IPlatformScripts? Current
    {
        get => Volatile.Read(ref current);
        set => Volatile.Write(ref current, value);
    }
}
