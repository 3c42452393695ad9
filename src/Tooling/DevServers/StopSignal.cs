using System.Runtime.InteropServices;

namespace DevServers;

/// <summary>
/// Listens for the request to stop: Ctrl-C, or SIGTERM (as a service manager or "kill" sends it) where the
/// system has signals. Made before the server says where it listens, so a stop sent as soon as that line
/// is read is never met by the default action (which ends the process with 143).
/// </summary>
internal sealed class StopSignal : IDisposable
{
    private readonly ManualResetEventSlim stop = new();
    private readonly PosixSignalRegistration? terminate;

    public StopSignal()
    {
        Console.CancelKeyPress += OnCancel;
        terminate = OperatingSystem.IsWindows()
            ? null
            : PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
            {
                context.Cancel = true;
                stop.Set();
            });
    }

    /// <summary>Returns once a stop was asked for (at once if it already was).</summary>
    public void Wait() => stop.Wait();

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancel;
        terminate?.Dispose();
        stop.Dispose();
    }

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        stop.Set();
    }
}
