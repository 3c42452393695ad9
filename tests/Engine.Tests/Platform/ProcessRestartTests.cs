using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class ProcessRestartTests
{
    [Theory]
    [InlineData("/usr/share/dotnet/dotnet", new[] { "/app/Game.dll", "--data-dir", "/tmp/a b" }, new[] { "/app/Game.dll", "--data-dir", "/tmp/a b" })]
    [InlineData("/app/Game", new[] { "/app/Game.dll", "--headless" }, new[] { "--headless" })]
    public void TheNewProcessGetsTheSameArguments(string processPath, string[] commandLineArgs, string[] expected)
    {
        var info = ProcessRestart.CommandLine(processPath, commandLineArgs);

        Assert.Equal(processPath, info.FileName);
        Assert.Equal(expected, info.ArgumentList);
        Assert.False(info.UseShellExecute);
    }
}
