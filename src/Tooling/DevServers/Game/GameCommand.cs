/*
 * Runs a GameServer until the stop signal, after loading the "--set" pairs into the settings;
 * malformed arguments return 2.
 */
using System.Globalization;
using Engine.Core;

namespace DevServers.Game;

/// <summary>"game [--set gameServer.port=N]": runs the loopback game server until Ctrl-C or SIGTERM.</summary>
public static class GameCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        // Arguments must come in pairs with "--set" first; an empty list passes.
        if (args.Count % 2 != 0 || args.Where((arg, i) => i % 2 == 0).Any(arg => arg != "--set"))
        {
            output.WriteLine("usage: game [--set " + GameServer.PortSetting + "=PORT]   (0 or none picks a free port)");
            return 2;
        }

        // Must precede Start, which reads the port from AppSettings.
        AppSettings.Load(null, null, args);
        using var server = new GameServer();
        using var stop = new StopSignal();
        output.WriteLine("game server at 127.0.0.1:" + server.Start().ToString(CultureInfo.InvariantCulture));
        stop.Wait();
        return 0;
    }
}
