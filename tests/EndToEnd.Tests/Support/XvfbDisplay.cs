using System.Diagnostics;
using System.Globalization;
using Engine.RaylibBackend;

namespace EndToEnd.Tests.Support;

/// <summary>
/// The X display the window tests draw on: the one in DISPLAY when it answers, else an Xvfb of our own
/// (1280x720x24 on a free display number, stopped afterwards). With neither, every test using it fails
/// with a message that says what to install. It stays connected while the tests run: an X server resets
/// when its last client leaves and refuses the connections that arrive meanwhile, which would fail a
/// window opened just after another one closed.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private readonly Process? server;
    private readonly IntPtr keeper;

    public XvfbDisplay()
        : this(resetsWhenIdle: false)
    {
    }

    private XvfbDisplay(bool resetsWhenIdle)
    {
        var inherited = Environment.GetEnvironmentVariable("DISPLAY");
        if (!resetsWhenIdle && !string.IsNullOrEmpty(inherited) && DisplayCheck.WhyNoDisplay(Environment.GetEnvironmentVariable) == null)
        {
            Display = inherited;
        }
        else
        {
            (server, Display) = StartXvfb(resetsWhenIdle);
        }

        if (Display != null && !resetsWhenIdle)
        {
            keeper = Connect(Display);
            if (keeper == IntPtr.Zero)
            {
                Problem = "no X client connection to " + Display + " could be made within " + StartTimeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s";
                Display = null;
            }
        }
    }

    /// <summary>
    /// An Xvfb of our own that nothing keeps connected, started as xvfb-run starts one: it resets whenever its
    /// last client leaves.
    /// </summary>
    public static XvfbDisplay ResettingWhenIdle() => new(resetsWhenIdle: true);

    /// <summary>The DISPLAY value for the game process, or null when no display could be had.</summary>
    public string? Display { get; }

    /// <summary>Why there is no display, for the failure message.</summary>
    public string? Problem { get; private set; }

    /// <summary>The display to pass to the game; fails the calling test when there is none.</summary>
    public string Require() =>
        Display ?? throw new InvalidOperationException("No display for the window tests: " + Problem
            + ". Install Xvfb (apt-get install xvfb) or run under a display.");

    public void Dispose()
    {
        if (keeper != IntPtr.Zero)
        {
            _ = X11.XCloseDisplay(keeper);
        }

        if (server == null)
        {
            return;
        }

        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(TimeSpan.FromSeconds(30));
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        server.Dispose();
    }

    private static IntPtr Connect(string display)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            var connection = X11.XOpenDisplay(display);
            if (connection != IntPtr.Zero || watch.Elapsed > StartTimeout)
            {
                return connection;
            }

            Thread.Sleep(100);
        }
    }

    private (Process?, string?) StartXvfb(bool resetsWhenIdle)
    {
        // -displayfd makes Xvfb pick a free display number and print it once it accepts connections.
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(argument);
        }

        if (!resetsWhenIdle)
        {
            start.ArgumentList.Add("-noreset");
        }

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Problem = "DISPLAY is not set and Xvfb cannot be started (" + e.Message + ")";
            return (null, null);
        }

        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync().WaitAsync(StartTimeout);
        try
        {
            var number = line.GetAwaiter().GetResult();
            if (int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                return (process, ":" + n.ToString(CultureInfo.InvariantCulture));
            }

            Problem = "Xvfb exited without a display number";
        }
        catch (TimeoutException)
        {
            Problem = "Xvfb gave no display number within " + StartTimeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s";
        }

        process.Kill();
        process.Dispose();
        return (null, null);
    }
}
