using System.Diagnostics;

namespace Client.Tests.Media.Recorder;

/// <summary>
/// A private sound server with one null sink whose monitor is the default source, so what is played into
/// the sink comes back through the machine's real capture path. Killed and its folder deleted on dispose.
/// </summary>
public sealed class NullSinkSoundServer : IDisposable
{
    public const string SinkName = "morvex_null";

    private readonly TempFolder folder = new();
    private readonly Process server;
    private readonly List<Process> players = [];

    public NullSinkSoundServer(int rate)
    {
        Socket = Path.Combine(folder.Path, "native");
        server = Start("pulseaudio", "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--log-target=stderr", "--log-level=error",
            "-L", "module-null-sink sink_name=" + SinkName + " rate=" + rate + " channels=1",
            "-L", "module-native-protocol-unix auth-anonymous=1 socket=" + Socket);
        var deadline = Stopwatch.StartNew();
        while (Run("pactl", "set-default-source", SinkName + ".monitor") != 0)
        {
            if (server.HasExited || deadline.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new InvalidOperationException("the sound server did not start: " + server.StandardError.ReadToEnd());
            }

            Thread.Sleep(100);
        }
    }

    /// <summary>The address the sound clients of this process are to use.</summary>
    public string Address => "unix:" + Socket;

    private string Socket { get; }

    /// <summary>Whether the sound server and its clients are installed (Debian: pulseaudio, pulseaudio-utils).</summary>
    public static bool IsInstalled =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':').Any(d => File.Exists(Path.Combine(d, "pulseaudio")) && File.Exists(Path.Combine(d, "paplay")));

    /// <summary>Plays a WAV file into the sink, in the background.</summary>
    public void Play(byte[] wav)
    {
        var file = folder.File("sound" + players.Count + ".wav");
        File.WriteAllBytes(file, wav);
        players.Add(Start("paplay", "--device=" + SinkName, file));
    }

    public void Dispose()
    {
        foreach (var process in players.Append(server))
        {
            if (!process.HasExited)
            {
                process.Kill(true);
                process.WaitForExit(10_000);
            }

            process.Dispose();
        }

        folder.Dispose();
    }

    private Process Start(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = program == "pulseaudio", RedirectStandardOutput = true };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        // Its own home and runtime folder, so it never meets a sound server of the machine's user.
        info.Environment["HOME"] = folder.Path;
        info.Environment["XDG_RUNTIME_DIR"] = folder.Path;
        info.Environment["PULSE_RUNTIME_PATH"] = folder.Path;
        info.Environment["PULSE_SERVER"] = "unix:" + Socket;
        return Process.Start(info) ?? throw new InvalidOperationException(program + " did not start");
    }

    private int Run(string program, params string[] args)
    {
        using var process = Start(program, args);
        if (!process.WaitForExit(10_000))
        {
            process.Kill(true);
            return -1;
        }

        return process.ExitCode;
    }
}
