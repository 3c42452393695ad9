using System.Diagnostics;
using System.Text;
using Xunit;

namespace Testing;

/// <summary>
/// One of the child-process programs beside the test projects (tests/*.ChildProcess), running. Every wait
/// on it has a time-out that fails the test, and disposing it kills what is still running, so a stuck
/// child can never stall the test run.
/// </summary>
public sealed class ChildProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    private readonly Process process;
    private readonly StringBuilder errors = new();

    private ChildProcess(string program, string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(ProgramPath(program));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        process = Process.Start(info) ?? throw new InvalidOperationException(program + " did not start");

        // Drained all along: a full error pipe would block the child.
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        process.BeginErrorReadLine();
    }

    public bool HasExited => process.HasExited;

    /// <summary>What the child printed on its error output so far.</summary>
    public string Errors
    {
        get
        {
            lock (errors)
            {
                return errors.ToString();
            }
        }
    }

    /// <summary>Starts <paramref name="program"/> (the project's name, as "Engine.ChildProcess") with the arguments.</summary>
    public static ChildProcess Start(string program, params string[] args) => new(program, args);

    /// <summary>Runs the program to its end; what it printed.</summary>
    public static string Run(string program, params string[] args)
    {
        using var child = Start(program, args);
        var output = child.process.StandardOutput.ReadToEndAsync();
        child.WaitForExit();
        Assert.True(output.Wait(Patience), "the output of " + program + " did not end");
        return output.Result;
    }

    /// <summary>Reads and drops the child's output all along, for a child whose output nobody reads.</summary>
    public void DiscardOutput()
    {
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
    }

    /// <summary>Waits for the child to exit by itself.</summary>
    public void WaitForExit()
    {
        if (!process.WaitForExit(Patience))
        {
            Kill();
            Assert.Fail("the child process did not exit within " + Patience + "; errors: " + Errors);
        }
    }

    /// <summary>Reads the child's output until a line equals <paramref name="line"/>.</summary>
    public void WaitForLine(string line)
    {
        var reading = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } next)
            {
                if (next == line)
                {
                    return true;
                }
            }

            return false;
        });
        if (!reading.Wait(Patience))
        {
            Kill();
            Assert.Fail("the child process did not print \"" + line + "\" within " + Patience + "; errors: " + Errors);
        }

        Assert.True(reading.Result, "the child process ended before it printed \"" + line + "\"; errors: " + Errors);
    }

    /// <summary>
    /// Kills the child as soon as <paramref name="condition"/> holds; fails the test when the child ends by
    /// itself first, or when the condition does not hold within two minutes (<paramref name="what"/> says what it waits for).
    /// </summary>
    public void KillWhen(Func<bool> condition, string what)
    {
        ArgumentNullException.ThrowIfNull(condition);
        try
        {
            var until = DateTime.UtcNow.AddSeconds(120);
            while (!condition())
            {
                if (HasExited)
                {
                    WaitForExit();
                    Assert.Fail("the child ended before it was killed: " + Errors);
                }

                Assert.True(DateTime.UtcNow < until, what + " did not happen");
                Thread.Sleep(20);
            }
        }
        finally
        {
            // Killed on every path: a child left running would go on after the test.
            Kill();
        }
    }

    /// <summary>Kills the child (and what it started) and waits for it to be gone.</summary>
    public void Kill()
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already exited.
        }

        Assert.True(process.WaitForExit(Patience), "the killed child process did not exit");
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            Kill();
        }

        process.Dispose();
    }

    /// <summary>The program's build output beside the test project's, in the same configuration and framework.</summary>
    private static string ProgramPath(string program)
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var tests = output.Parent.Parent!.Parent!.Parent!.FullName;
        var path = Path.Combine(tests, program, "bin", configuration, framework, program + ".dll");
        return File.Exists(path) ? path : throw new FileNotFoundException("build tests/" + program + " first", path);
    }
}
