using System.Diagnostics;
using System.Text;

namespace Engine.Tests;

/// <summary>
/// The test helper program (tests/Engine.TestHelper) running as a child process. Every wait on it has a
/// time-out that fails the test, and disposing it kills what is still running, so a stuck child can
/// never stall the test run.
/// </summary>
internal sealed class TestHelperProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    private readonly Process process;
    private readonly StringBuilder errors = new();

    private TestHelperProcess(string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(HelperPath());
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        process = Process.Start(info) ?? throw new InvalidOperationException("the test helper did not start");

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

    public static TestHelperProcess Start(params string[] args) => new(args);

    /// <summary>Runs the helper to its end; what it printed.</summary>
    public static string Run(params string[] args)
    {
        using var helper = Start(args);
        var output = helper.process.StandardOutput.ReadToEndAsync();
        helper.WaitForExit();
        Assert.True(output.Wait(Patience), "the test helper's output did not end");
        return output.Result;
    }

    /// <summary>Waits for the helper to exit by itself.</summary>
    public void WaitForExit()
    {
        if (!process.WaitForExit(Patience))
        {
            Kill();
            Assert.Fail("the test helper did not exit within " + Patience + "; errors: " + Errors());
        }
    }

    /// <summary>Reads the helper's output until a line equals <paramref name="line"/>.</summary>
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
            Assert.Fail("the test helper did not print \"" + line + "\" within " + Patience + "; errors: " + Errors());
        }

        Assert.True(reading.Result, "the test helper ended before it printed \"" + line + "\"; errors: " + Errors());
    }

    /// <summary>Kills the helper (and what it started) and waits for it to be gone.</summary>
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

        Assert.True(process.WaitForExit(Patience), "the killed test helper did not exit");
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            Kill();
        }

        process.Dispose();
    }

    private string Errors()
    {
        lock (errors)
        {
            return errors.ToString();
        }
    }

    /// <summary>The helper's build output beside this project's, in the same configuration and framework.</summary>
    private static string HelperPath()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var tests = output.Parent.Parent!.Parent!.Parent!.FullName;
        var path = Path.Combine(tests, "Engine.TestHelper", "bin", configuration, framework, "Engine.TestHelper.dll");
        return File.Exists(path) ? path : throw new FileNotFoundException("build tests/Engine.TestHelper first", path);
    }
}
