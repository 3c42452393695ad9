using System.Diagnostics;
using System.Text;

namespace EndToEnd.Tests.Support;

/// <summary>A started game process whose output is collected as it comes; disposing kills it if it still runs.</summary>
public sealed class RunningGame : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly Task outputTask;
    private readonly Task errorTask;

    internal RunningGame(Process process)
    {
        this.process = process;
        outputTask = CopyAsync(process.StandardOutput);
        errorTask = CopyAsync(process.StandardError);
    }

    /// <summary>What the game printed so far, both streams.</summary>
    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    public bool HasExited => process.HasExited;

    /// <summary>Waits (two minutes at most) until the game printed <paramref name="text"/>.</summary>
    public async Task WaitForOutputAsync(string text)
    {
        var deadline = Stopwatch.StartNew();
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            Assert.True(deadline.Elapsed < Timeout && !process.HasExited, "\"" + text + "\" was not printed. Output:\n" + Output);
            await Task.Delay(50);
        }
    }

    /// <summary>Ends the game at once (SIGKILL on Unix: nothing of it runs after).</summary>
    public async Task KillAsync()
    {
        process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync().WaitAsync(Timeout);
    }

    /// <summary>Asks the game to end as a service manager or "kill" does (SIGTERM; Unix only).</summary>
    public void Terminate() => Assert.Equal(0, ProcessSignals.Kill(process.Id, ProcessSignals.Terminate));

    /// <summary>Waits for the exit (killing the game after two minutes) and gives how it ended.</summary>
    public async Task<GameResult> WaitForExitAsync()
    {
        using var cancel = new CancellationTokenSource(Timeout);
        try
        {
            await process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            await KillAsync();
            Assert.Fail("The game did not exit within " + Timeout + ". Output:\n" + Output);
        }

        // A process the game started may still hold its output open.
        await Task.WhenAll(outputTask, errorTask).WaitAsync(Timeout);
        return new GameResult(process.ExitCode, Output);
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(Timeout);
        }

        process.Dispose();
    }

    private async Task CopyAsync(StreamReader reader)
    {
        while (await reader.ReadLineAsync() is { } line)
        {
            lock (output)
            {
                output.AppendLine(line);
            }
        }
    }
}
