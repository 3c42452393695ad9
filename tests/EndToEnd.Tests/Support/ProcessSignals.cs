using System.Runtime.InteropServices;

namespace EndToEnd.Tests.Support;

/// <summary>Sends a signal to a process (libc's kill).</summary>
internal static partial class ProcessSignals
{
    public const int Terminate = 15;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    public static partial int Kill(int processId, int signal);
}
