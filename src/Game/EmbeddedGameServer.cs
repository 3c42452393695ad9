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

    /// <summary>Whether the settings name a game server (so none is started here).</summary>
    /// <exception cref="InvalidDataException">A named server has no port from 1 to 65,535.</exception>
    public static bool IsNamed()
    {
        if (AppSettings.GetString(AddressSetting).Trim().Length == 0)
        {
            return false;
        }

        if (AppSettings.GetInt(GameServer.PortSetting, 0) is < 1 or > 65535)
        {
            throw new InvalidDataException("The setting \"" + GameServer.PortSetting + "\" must be a port from 1 to 65535 when \"" + AddressSetting + "\" names a game server");
        }

        return true;
    }

    /// <summary>Starts the embedded server (on any thread); the caller disposes it.</summary>
    public static GameServer Start()
    {
        var server = new GameServer();
        try
        {
            server.Start();
            return server;
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    /// <summary>Points the client at the embedded server, or at the named one when there is none.</summary>
    public static void Use(GameServer? embedded)
    {
        if (embedded == null)
        {
            Use(AppSettings.GetString(AddressSetting).Trim(), AppSettings.GetInt(GameServer.PortSetting, 0), "named by the settings");
        }
        else
        {
            Use("127.0.0.1", embedded.Port, "embedded");
        }
    }

    private static void Use(string address, int port, string which)
    {
        AppConst.SocketAddress = address;
        AppConst.SocketPort = port;
        ConsoleLog.Log("Game server (" + which + ") at " + address + ":" + port.ToString(CultureInfo.InvariantCulture));
    }
}
