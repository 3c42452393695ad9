using System.Globalization;
using ClientHost;
using DevServers.Game;
using Engine.Core;

namespace Game;

/// <summary>
/// Points the client at its game server: the one the settings name ("gameServer.address" and
/// "gameServer.port"), or, when no address is set, the loopback dev game server started in this
/// process at "gameServer.port" (0 picks a free port). The scripts find the address in
/// <see cref="AppConst.SocketAddress"/> and <see cref="AppConst.SocketPort"/> and may change it.
/// </summary>
internal static class EmbeddedGameServer
{
    public const string AddressSetting = "gameServer.address";

    /// <summary>Starts the embedded server unless the settings name a real one; the caller disposes what it returns.</summary>
    /// <exception cref="InvalidDataException">A named server has no port from 1 to 65,535.</exception>
    public static GameServer? StartUnlessConfigured()
    {
        var address = AppSettings.GetString(AddressSetting).Trim();
        var port = AppSettings.GetInt(GameServer.PortSetting, 0);
        if (address.Length > 0)
        {
            if (port is < 1 or > 65535)
            {
                throw new InvalidDataException("The setting \"" + GameServer.PortSetting + "\" must be a port from 1 to 65535 when \"" + AddressSetting + "\" names a game server");
            }

            UseServer(address, port, "named by the settings");
            return null;
        }

        var server = new GameServer();
        try
        {
            UseServer("127.0.0.1", server.Start(), "embedded");
            return server;
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    private static void UseServer(string address, int port, string which)
    {
        AppConst.SocketAddress = address;
        AppConst.SocketPort = port;
        ConsoleLog.Log("Game server (" + which + ") at " + address + ":" + port.ToString(CultureInfo.InvariantCulture));
    }
}
