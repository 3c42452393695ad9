namespace ClientHost;

/// <summary>The tag in front of log texts that name the host side, the same in each of them.</summary>
public static class HostLogTag
{
    public const string Text = "[Morvex]";
}
