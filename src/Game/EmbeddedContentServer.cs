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
internal static class EmbeddedContentServer
{
    /// <summary>The setting capping the loopback server's body bytes per second (0: no cap), to watch downloads at a real pace.</summary>
    public const string RateSetting = "contentServer.bytesPerSecond";

    private static readonly string[] BaseUrlSettings = [UpdatePatchUrl.BaseUrlSetting, SuperMiniConst.BaseUrlSetting];

    /// <summary>The content-server settings that name no server, which the embedded one is for (none: it is not needed).</summary>
    /// <exception cref="DirectoryNotFoundException">One is needed, but the packed tree is missing (the game was not built by its project).</exception>
    public static List<string> UnsetSettings(string treeFolder)
    {
        var unset = BaseUrlSettings.Where(setting => AppSettings.GetString(setting).Trim().Length == 0).ToList();
        if (unset.Count > 0 && !Directory.Exists(treeFolder))
        {
            throw new DirectoryNotFoundException("The content server's tree \"" + treeFolder + "\" is missing: build the game with its project, which packs it");
        }

        return unset;
    }

    /// <summary>Starts serving the tree (on any thread); the caller disposes the server.</summary>
    public static ContentServer Start(string treeFolder)
    {
        var server = new ContentServer(treeFolder);
        server.Faults.BytesPerSecond = AppSettings.GetInt(RateSetting, 0);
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

    /// <summary>Points the settings left empty at the running server.</summary>
    public static void Use(ContentServer server, List<string> unsetSettings)
    {
        foreach (var setting in unsetSettings)
        {
            AppSettings.Set(setting, server.BaseUrl);
        }

        ConsoleLog.Log("Content server for background downloads and first-install parts: " + server.BaseUrl);
    }
}
