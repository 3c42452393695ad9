namespace ClientHost;

/// <summary>Where the background download pipeline reaches the scripts: the call facade unless set.</summary>
internal static class UpdateBackgroundScripts
{
    private static IUpdateBackgroundScripts current = new FacadeUpdateBackgroundScripts();

    public static IUpdateBackgroundScripts Current
    {
        get => Volatile.Read(ref current);
        set => Volatile.Write(ref current, value);
    }
}
