using System.Diagnostics;

namespace Engine.Tests;

/// <summary>Starts the test helper program (tests/Engine.TestHelper) as a child process.</summary>
internal static class TestHelperProcess
{
    public static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(HelperPath());
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("the test helper did not start");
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
