using System.Diagnostics;
using System.Globalization;
using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// Restarting the game: a request quits the frame loop without asking the quit handlers, and once the
/// game has shut down (everything saved) the executable starts it again with the same arguments.
/// A chain of restarts is cut after a few (a fault that asks at every start must not restart forever).
/// </summary>
public static class ProcessRestart
{
    /// <summary>The environment variable that carries the number of restarts before this process.</summary>
    public const string ChainVariable = "MORVEX_RESTART_CHAIN";

    /// <summary>A process started by this many restarts in a row does not restart again.</summary>
    public const int MaximumChain = 3;

    private static int requested;

    /// <summary>Asks for a restart: the game quits at the end of the frame.</summary>
    public static void Request()
    {
        Volatile.Write(ref requested, 1);
        Player.QuitWithoutAsking();
    }

    /// <summary>After the frame loop has ended: starts the game again when a restart was asked for.</summary>
    /// <returns>Whether a new process was started.</returns>
    public static bool StartIfRequested()
    {
        if (Interlocked.Exchange(ref requested, 0) == 0)
        {
            return false;
        }

        var chain = int.TryParse(Environment.GetEnvironmentVariable(ChainVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var count) ? count : 0;
        if (chain >= MaximumChain)
        {
            ConsoleLog.Error("The game does not restart itself again: it was restarted " + chain + " times in a row");
            return false;
        }

        var processPath = Environment.ProcessPath;
        if (processPath == null)
        {
            ConsoleLog.Error("The game cannot restart itself: the path of its executable is unknown");
            return false;
        }

        try
        {
            var command = CommandLine(processPath, Environment.GetCommandLineArgs());
            command.Environment[ChainVariable] = (chain + 1).ToString(CultureInfo.InvariantCulture);
            using var started = Process.Start(command);
            return started != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            ConsoleLog.Error("The game cannot restart itself: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// The command that starts this process again. The first of the arguments is the program's own
    /// assembly: run through the "dotnet" host it is passed on to it; an executable of its own takes
    /// only the arguments after it.
    /// </summary>
    public static ProcessStartInfo CommandLine(string processPath, IReadOnlyList<string> commandLineArgs)
    {
        var info = new ProcessStartInfo(processPath) { UseShellExecute = false };
        var runThroughHost = string.Equals(Path.GetFileNameWithoutExtension(processPath), "dotnet", StringComparison.OrdinalIgnoreCase);
        for (var i = runThroughHost ? 0 : 1; i < commandLineArgs.Count; i++)
        {
            info.ArgumentList.Add(commandLineArgs[i]);
        }

        return info;
    }
}
