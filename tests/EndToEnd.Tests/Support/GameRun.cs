using System.Diagnostics;
using System.Reflection;

namespace EndToEnd.Tests.Support;

/// <summary>Runs the built game executable (from the Game project's own output folder) and collects what it printed.</summary>
public static class GameRun
{
    /// <summary>The Game project's output folder for the configuration the tests were built in.</summary>
    public static string GameDirectory { get; } =
        typeof(GameRun).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "GameDirectory").Value!;

    /// <summary>
    /// Starts the game with the arguments; DISPLAY is set to <paramref name="display"/> or removed when null.
    /// Waits for its exit (killing it after two minutes).
    /// </summary>
    public static async Task<GameResult> RunAsync(string? display, params string[] arguments)
    {
        using var game = Start(display, arguments);
        return await game.WaitForExitAsync();
    }

    /// <summary>Starts the game like <see cref="RunAsync"/> without waiting for it; disposing kills it if it still runs.</summary>
    public static RunningGame Start(string? display, params string[] arguments)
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

        return new RunningGame(Process.Start(start)!);
    }

    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        return current != null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
