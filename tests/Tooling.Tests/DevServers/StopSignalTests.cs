/*
 * Starts DevServers.dll in a child dotnet process, once for the game server and once for the
 * content server, and stops it with SIGTERM sent through libc's kill. The order matters: the test
 * waits for the server's first output line, then signals, then waits for the exit and checks its
 * code.
 */
using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Client.Tests;

namespace Tooling.Tests.DevServers;

/// <summary>The dev servers run as their own processes stop cleanly on SIGTERM, as on Ctrl-C.</summary>
public sealed partial class StopSignalTests
{
    private const int SigTerm = 15;
    /// <summary>
    /// Limits each wait on its own, not the whole test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    /// <summary>
    /// The folder is read from metadata in the test assembly. Single throws when the entry is
    /// missing or doubled, so a build without it fails here.
    /// </summary>
    private static string DevServersDirectory { get; } =
        typeof(StopSignalTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DevServersDirectory").Value!;

    [LinuxFact]
    public async Task EachServerCommandExitsZeroOnSigterm()
    {
        // The content command needs a folder to serve; the test's own output folder is one that
        // exists.
        foreach (var command in (string[][])[["game"], ["content", AppContext.BaseDirectory]])
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add(Path.Combine(DevServersDirectory, "DevServers.dll"));
            foreach (var arg in command)
            {
                info.ArgumentList.Add(arg);
            }

            using var server = Process.Start(info)!;
            try
            {
                // The first line shows that the server is up. A signal sent earlier could arrive
                // before the process handles it and end it with a non-zero code.
                var started = await server.StandardOutput.ReadLineAsync().WaitAsync(Patience);
                Assert.Contains(" at ", started, StringComparison.Ordinal);

                // Zero means only that the signal was sent; the wait below shows that the process
                // really ended.
                Assert.Equal(0, Kill(server.Id, SigTerm));
                await server.WaitForExitAsync().WaitAsync(Patience);
                Assert.True(server.ExitCode == 0, command[0] + ": exit code " + server.ExitCode + "; " + await server.StandardError.ReadToEndAsync());
            }
            finally
            {
                // Reached with a live process when a wait times out or an assertion fails;
                // otherwise the server would outlive the test.
                if (!server.HasExited)
                {
                    server.Kill();
                }
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
