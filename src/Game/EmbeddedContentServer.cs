using ClientHost.DownLoadUpdate;
using DevServers.Content;
using Engine.Core;

namespace Game;

/// <summary>
/// The content server that comes with the game: unless the settings name a real one, the content server's
/// tree that the build packed beside the executable is served from 127.0.0.1, and the client's content-server
/// setting points at it. The tree is only read, so several games may serve it at once.
/// </summary>
public sealed class EmbeddedContentServer : IDisposable
{
    private readonly ContentServer server;

    private EmbeddedContentServer(ContentServer server) => this.server = server;

    /// <summary>The running server, or null when the settings name a real one.</summary>
    /// <exception cref="DirectoryNotFoundException">The packed tree is missing (the game was not built by its project).</exception>
    public static EmbeddedContentServer? StartUnlessConfigured(string treeFolder)
    {
        if (AppSettings.GetString(UpdatePatchUrl.BaseUrlSetting).Trim().Length > 0)
        {
            return null;
        }

        if (!Directory.Exists(treeFolder))
        {
            throw new DirectoryNotFoundException("The content server's tree \"" + treeFolder + "\" is missing: build the game with its project, which packs it");
        }

        var server = new ContentServer(treeFolder);
        try
        {
            var url = server.Start();
            AppSettings.Set(UpdatePatchUrl.BaseUrlSetting, url);
            ConsoleLog.Log("Content server for background downloads: " + url);
            return new EmbeddedContentServer(server);
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    public void Dispose() => server.Dispose();
}
