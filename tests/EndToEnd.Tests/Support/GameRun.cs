using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace EndToEnd.Tests.Support;

/// <summary>Runs the built game executable (from the Game project's own output folder) and collects what it printed.</summary>
public static class GameRun
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>The Game project's output folder for the configuration the tests were built in.</summary>
    public static string GameDirectory { get; } =
        typeof(GameRun).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "GameDirectory").Value!;

    /// <summary>
    /// Starts the game with the arguments; DISPLAY is set to <paramref name="display"/> or removed when null.
    /// Waits for its exit (killing it after two minutes).
    /// </summary>
    public static async Task<GameResult> RunAsync(string? display, params string[] arguments)
    {
        var game = Path.Combine(GameDirectory, "Morvex.dll");
        Assert.True(File.Exists(game), "The game is not built at " + game);
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = GameDirectory,
        };
        start.ArgumentList.Add(game);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }

        using var process = Process.Start(start)!;
        var output = new StringBuilder();
        var outputTask = CopyAsync(process.StandardOutput, output);
        var errorTask = CopyAsync(process.StandardError, output);
        using var cancel = new CancellationTokenSource(Timeout);
        try
        {
            await process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync().WaitAsync(Timeout);
            Assert.Fail("The game did not exit within " + Timeout + ". Output:\n" + output);
        }

        // A process the game started may still hold its output open.
        await Task.WhenAll(outputTask, errorTask).WaitAsync(Timeout);
        return new GameResult(process.ExitCode, output.ToString());
    }

    private static async Task CopyAsync(StreamReader reader, StringBuilder into)
    {
        while (await reader.ReadLineAsync() is { } line)
        {
            lock (into)
            {
                into.AppendLine(line);
            }
        }
    }

    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        return current != null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
