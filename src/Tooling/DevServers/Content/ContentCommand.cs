/*
 * Reads a folder and fault switches from the argument list, sets them on a ContentServer, and
 * serves until the stop signal arrives. The first argument must be an existing folder, and the
 * switches after it are applied in order, before the server starts. Bad usage or an unknown option
 * returns 2 without listening; a normal stop returns 0.
 */
using System.Globalization;

namespace DevServers.Content;

/// <summary>
/// "content DIR [--rate BYTES_PER_SECOND] [--drop-after BYTES] [--ignore-ranges] [--no-length]
/// [--status CODE] [--corrupt]": serves DIR until Ctrl-C or SIGTERM.
/// </summary>
public static class ContentCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        if (args.Count == 0 || !Directory.Exists(args[0]))
        {
            output.WriteLine("usage: content DIR [--rate N] [--drop-after N] [--ignore-ranges] [--no-length] [--status CODE] [--corrupt]");
            return 2;
        }

        using var server = new ContentServer(args[0]);
        for (var i = 1; i < args.Count; i++)
        {
            switch (args[i])
            {
                // The guard keeps the read of the value in bounds, and ++i consumes it so the loop
                // does not take it for an option. A trailing "--rate" without a value falls
                // through to default and is reported as unknown.
                case "--rate" when i + 1 < args.Count:
                    server.Faults.BytesPerSecond = long.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--drop-after" when i + 1 < args.Count:
                    server.Faults.DropAfterBytes = long.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--status" when i + 1 < args.Count:
                    server.Faults.ForcedStatus = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--ignore-ranges":
                    server.Faults.IgnoreRanges = true;
                    break;
                case "--no-length":
                    server.Faults.OmitContentLength = true;
                    break;
                case "--corrupt":
                    server.Faults.CorruptBytes = true;
                    break;
                default:
                    output.WriteLine("unknown option " + args[i]);
                    return 2;
            }
        }

        using var stop = new StopSignal();
        output.WriteLine("content server for " + Path.GetFullPath(args[0]) + " at " + server.Start());
        stop.Wait();
        return 0;
    }
}
