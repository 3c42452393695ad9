/*
 * Asks the game's window to close twice and expects the scripts to refuse the first request and
 * accept the second. A local report endpoint signals readiness: a report of type 100 completes the
 * task that the test awaits before its first request. The run's own task then shows the outcome,
 * still pending after the refusal and finished with exit code 0 after the second request.
 */
using DevServers.Reports;
using EndToEnd.Tests.Support;

namespace EndToEnd.Tests.Game;

/// <summary>The real window's close button against the sample game's scripts.</summary>
[Collection(DisplayCollection.Name)]
public class CloseGuardWindowTests(XvfbDisplay display)
{
    private const string SigningKey = "Close0Guard1Window2Test3abcdefgh";
    private const string Title = "Morvex";

    [Fact]
    public async Task TheFirstCloseRequestIsRefusedByTheScriptsAndTheSecondClosesTheWindow()
    {
        var screen = display.Require();
        using var folder = new TempFolder();
        using var endpoint = new ReportEndpoint(SigningKey, TextWriter.Null);
        var address = endpoint.Start();
        var ready = new TaskCompletionSource();
        // Attached before the game starts, so no report can be missed. TrySetResult tolerates a
        // repeated report, where SetResult would throw.
        endpoint.Received += r =>
        {
            if (r["type"] == "100")
            {
                ready.TrySetResult();
            }
        };

        // A frame limit far beyond the run's two-minute time-out: the game must end because it was closed.
        var run = GameRun.RunAsync(screen, "--frames", "30000", "--data-dir", folder.File("data"), "--set", "reports.endpoint=" + address, "--set", "reports.signingKey=" + SigningKey);
        await Task.WhenAny(ready.Task, run, Task.Delay(TimeSpan.FromSeconds(60)));
        Assert.True(ready.Task.IsCompleted, "The scripts did not finish starting");

        WindowCloser.RequestClose(screen, Title);
        // A refusal gives no signal to await, so the window gets three seconds in which it could
        // wrongly close.
        await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(3)));
        if (run.IsCompleted)
        {
            Assert.Fail("The window closed although the scripts refused:\n" + (await run).Output);
        }

        Assert.True(WindowCloser.Exists(screen, Title));

        WindowCloser.RequestClose(screen, Title);
        var result = await run;

        Assert.True(result.ExitCode == 0, "Exit code " + result.ExitCode + ":\n" + result.Output);
        var refused = result.Output.IndexOf("Game.ClosePCCloseWindow: close the window again to quit", StringComparison.Ordinal);
        var closed = result.Output.IndexOf("Game.ClosePCCloseWindow: the window closes", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing text, so closed > refused >= 0 proves both lines are
        // present and in order.
        Assert.True(refused >= 0 && closed > refused, result.Output);
    }
}
