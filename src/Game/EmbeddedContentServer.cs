using ClientHost.DownLoadUpdate;
using DevServers.Content;
using Engine.Core;
using ZelFrameWork.Scripts.Manager;

namespace Game;

/// <summary>
/// The content server that comes with the game: unless the settings name real ones for both the background
/// downloads and the first-install parts, the content server's tree that the build packed beside the
/// executable is served from 127.0.0.1, and the content-server settings left empty point at it. The tree is
/// only read, so several games may serve it at once.
/// </summary>
public sealed class EmbeddedContentServer : IDisposable
{
    /// <summary>The setting capping the loopback server's body bytes per second (0: no cap), to watch downloads at a real pace.</summary>
    public const string RateSetting = "contentServer.bytesPerSecond";

    private static readonly string[] BaseUrlSettings = [UpdatePatchUrl.BaseUrlSetting, SuperMiniConst.BaseUrlSetting];

    private readonly ContentServer server;

    private EmbeddedContentServer(ContentServer server) => this.server = server;

    /// <summary>The running server, or null when the settings name a real one.</summary>
    /// <exception cref="DirectoryNotFoundException">The packed tree is missing (the game was not built by its project).</exception>
    public static EmbeddedContentServer? StartUnlessConfigured(string treeFolder)
    {
        var unset = BaseUrlSettings.Where(setting => AppSettings.GetString(setting).Trim().Length == 0).ToList();
        if (unset.Count == 0)
        {
            return null;
        }

        if (!Directory.Exists(treeFolder))
        {
            throw new DirectoryNotFoundException("The content server's tree \"" + treeFolder + "\" is missing: build the game with its project, which packs it");
        }

        var server = new ContentServer(treeFolder);
        server.Faults.BytesPerSecond = AppSettings.GetInt(RateSetting, 0);
        try
        {
            var url = server.Start();
            foreach (var setting in unset)
            {
                AppSettings.Set(setting, url);
            }

            ConsoleLog.Log("Content server for background downloads and first-install parts: " + url);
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
