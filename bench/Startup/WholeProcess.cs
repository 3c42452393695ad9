/*
 * Launches a .NET program as a child process and blocks until an expected text turns up in its
 * standard output. Game and CopyExtract only describe a start, both through Start, and RunUntil
 * carries it out. The output arrives on another thread, which reports to the waiting caller
 * through a task completion source. Whatever the outcome, the child is gone before RunUntil
 * returns.
 */
using System.Diagnostics;
using System.Reflection;

namespace Bench.Startup;

/// <summary>Starts the built game or the copy-and-extract program and waits until it prints a line; the process is then ended.</summary>
internal static class WholeProcess
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    public static string GameDirectory { get; } = Metadata("GameDirectory");

    public static ProcessStartInfo Game(params string[] arguments) => Start(Path.Combine(GameDirectory, "Morvex.dll"), GameDirectory, arguments);

    public static ProcessStartInfo CopyExtract(params string[] arguments) =>
        Start(Path.Combine(Metadata("CopyExtractDirectory"), "CopyExtract.dll"), GameDirectory, arguments);

    /// <summary>Runs the process until a line of its output contains <paramref name="text"/>, then ends it (and its children).</summary>
    public static void RunUntil(ProcessStartInfo start, string text)
    {
        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start " + start.FileName);
        // The completion is signalled from the output callback, and this option keeps
        // continuations from running on that thread.
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            // Null data marks the end of the output. It also arrives after a successful match, so
            // the Try methods are used: the first outcome stands and later ones are ignored.
            if (e.Data == null)
            {
                seen.TrySetException(new InvalidOperationException("the process ended before printing \"" + text + "\""));
            }
            else if (e.Data.Contains(text, StringComparison.Ordinal))
            {
                seen.TrySetResult();
            }
        };
        // The error text is discarded but still has to be read, or a child that fills the pipe
        // would block and never print the awaited line.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            // If the child ended early, Wait itself throws, wrapping the exception set above.
            // After a timeout it merely returns false, and the check below turns that into an
            // exception.
            seen.Task.Wait(Patience);
            if (!seen.Task.IsCompletedSuccessfully)
            {
                throw new TimeoutException("\"" + text + "\" was not printed");
            }
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }

            // Kill only requests the end, so this waits until the process has really gone and a
            // following run does not overlap with it.
            process.WaitForExit();
        }
    }

    private static ProcessStartInfo Start(string assembly, string workingDirectory, string[] arguments)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        start.ArgumentList.Add(assembly);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        // Removes the display variables that the child would otherwise inherit, so it finds no X11
        // or Wayland session through them.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        return start;
    }

    /// <summary>
    /// Single demands exactly one entry for the key, so a missing or doubled build value throws
    /// here.
    /// </summary>
    private static string Metadata(string key) =>
        typeof(WholeProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;

    private static string DotnetHost()
    {
        // Reuses the dotnet host running this process, if there is one. When the benchmarks run
        // from their own executable, dotnet is looked up on the path instead.
        var current = Environment.ProcessPath;
        return current != null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
