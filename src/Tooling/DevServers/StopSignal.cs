using System.Runtime.InteropServices;

namespace DevServers;

/// <summary>
/// Waits until the process is asked to stop: Ctrl-C, or SIGTERM (as a service manager or "kill" sends it)
/// where the system has signals. Either way the caller returns and disposes its server.
/// </summary>
internal static class StopSignal
{
    public static void Wait()
    {
        using var stop = new ManualResetEventSlim();
        void OnCancel(object? sender, ConsoleCancelEventArgs e)
        {
            e.Cancel = true;
            stop.Set();
        }

        Console.CancelKeyPress += OnCancel;
        using var terminate = OperatingSystem.IsWindows()
            ? null
            : PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
            {
                context.Cancel = true;
                stop.Set();
            });
        try
        {
            stop.Wait();
        }
        finally
        {
            Console.CancelKeyPress -= OnCancel;
        }
    }
}
