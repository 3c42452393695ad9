/*
 * Checks how the game starts itself again, first through the command line that ProcessRestart
 * builds and then with real processes. The second test starts a child program that restarts itself
 * and leaves a line per run in a shared file, which the test polls until the chain has reached its
 * limit.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class ProcessRestartTests
{
    /// <summary>
    /// Under the dotnet host the path of the dll must stay, because the host needs it to know what
    /// to run. The game's own executable does not, so the first entry is dropped. An argument with
    /// a space stays one entry.
    /// </summary>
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

    [Fact]
    public void RestartAppStartsTheGameAgainWithItsArgumentsUntilTheChainIsCut()
    {
        var folder = Directory.CreateTempSubdirectory("restart-").FullName;
        try
        {
            using (var first = ChildProcess.Start("Engine.ChildProcess", "restart", folder, "--data-dir", "a b"))
            {
                first.WaitForExit();
            }

            var runs = Path.Combine(folder, "runs.txt");
            // Runs are numbered from 0, so the first run and MaximumChain restarts make
            // MaximumChain + 1 lines.
            var expected = Enumerable.Range(0, ProcessRestart.MaximumChain + 1).Select(i => i + " restart " + folder + " --data-dir a b").ToList();
            // Waiting for the first process says nothing about the ones started after it, so the
            // file is polled, for two minutes at most.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (ReadLines(runs).Count < expected.Count && watch.Elapsed < TimeSpan.FromSeconds(120))
            {
                Thread.Sleep(100);
            }

            // The last run refuses to restart and exits; nothing starts after it.
            Thread.Sleep(1000);
            Assert.Equal(expected, ReadLines(runs));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A missing file, or one that cannot be read at that moment, counts as no lines, and the
    /// polling loop tries again.
    /// </summary>
    private static List<string> ReadLines(string path)
    {
        try
        {
            return File.Exists(path) ? [.. File.ReadAllLines(path)] : [];
        }
        catch (IOException)
        {
            return [];
        }
    }
}
