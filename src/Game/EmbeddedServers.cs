using DevServers.Content;
using DevServers.Game;
using DevServers.Reports;

namespace Game;

/// <summary>
/// The game server, content server and report endpoint that come with the game, for those the settings do
/// not name. Their settings are checked at once; the servers start on a worker (their first sockets cost
/// some 20 ms, which the first scene's loading need not wait for), and <see cref="Use"/> then points the
/// client at them, logging each in a fixed order, before the first frame.
/// </summary>
internal sealed class EmbeddedServers : IDisposable
{
    private readonly Task<(GameServer? Game, ContentServer? Content, ReportEndpoint? Reports)> starting;
    private readonly List<string> unsetContentSettings;

    private EmbeddedServers(Task<(GameServer?, ContentServer?, ReportEndpoint?)> starting, List<string> unsetContentSettings)
    {
        this.starting = starting;
        this.unsetContentSettings = unsetContentSettings;
    }

    /// <param name="gameServerNamed">Whether the settings name a game server (<see cref="EmbeddedGameServer.IsNamed"/>).</param>
    /// <param name="contentTree">The content server's packed tree.</param>
    /// <exception cref="DirectoryNotFoundException">The content server is needed but its packed tree is missing.</exception>
    /// <exception cref="InvalidDataException">The report endpoint's signing key is not valid.</exception>
    public static EmbeddedServers Start(bool gameServerNamed, string contentTree)
    {
        var unsetContentSettings = EmbeddedContentServer.UnsetSettings(contentTree);
        var endpointNamed = EmbeddedReportEndpoint.IsNamed();
        return new EmbeddedServers(Task.Run(() => StartAll(gameServerNamed, unsetContentSettings.Count > 0 ? contentTree : null, endpointNamed)), unsetContentSettings);
    }

    /// <summary>Waits for the servers and points the client at them (main thread, once).</summary>
    /// <exception cref="Exception">A server could not start (the port of its setting is taken, for one).</exception>
    public void Use()
    {
        var (game, content, reports) = starting.GetAwaiter().GetResult();
        EmbeddedGameServer.Use(game);
        if (content != null)
        {
            EmbeddedContentServer.Use(content, unsetContentSettings);
        }

        EmbeddedReportEndpoint.Use(reports);
    }

    public void Dispose()
    {
        (GameServer? Game, ContentServer? Content, ReportEndpoint? Reports) servers;
        try
        {
            servers = starting.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            // Nothing is left running: the failure was reported by Use, or the run ends before it for another reason.
            return;
        }

        servers.Game?.Dispose();
        servers.Content?.Dispose();
        servers.Reports?.Dispose();
    }

    private static (GameServer?, ContentServer?, ReportEndpoint?) StartAll(bool gameServerNamed, string? contentTree, bool endpointNamed)
    {
        GameServer? game = null;
        ContentServer? content = null;
        try
        {
            game = gameServerNamed ? null : EmbeddedGameServer.Start();
            content = contentTree == null ? null : EmbeddedContentServer.Start(contentTree);
            return (game, content, endpointNamed ? null : EmbeddedReportEndpoint.Start());
        }
        catch
        {
            content?.Dispose();
            game?.Dispose();
            throw;
        }
    }
}
