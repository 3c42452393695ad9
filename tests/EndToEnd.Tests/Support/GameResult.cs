namespace EndToEnd.Tests.Support;

/// <summary>How a game run ended: its exit code and everything it wrote to standard output and error.</summary>
public sealed record GameResult(int ExitCode, string Output)
{
    /// <summary>The lines of the output that start with <paramref name="start"/>, in order.</summary>
    public string[] LinesStartingWith(string start) =>
        [.. Output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith(start, StringComparison.Ordinal))];
}
