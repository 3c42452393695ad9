/// <summary>Where the platform bridge and the close guard reach the scripts; none until the script state runs.</summary>
internal static class PlatformScripts
{
    private static IPlatformScripts? current;

    public static IPlatformScripts? Current
    {
        get => Volatile.Read(ref current);
        set => Volatile.Write(ref current, value);
    }
}
