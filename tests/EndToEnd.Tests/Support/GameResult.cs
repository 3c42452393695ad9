namespace EndToEnd.Tests.Support;

/// <summary>How a game run ended: its exit code and everything it wrote to standard output and error.</summary>
public sealed record GameResult(int ExitCode, string Output);
