using ClientHost.DownLoadUpdate;
using DevServers.Content;
using Engine.Core;
using Packer.Archives;

namespace Game;

/// <summary>
/// The content server that comes with the game: unless the settings name a real one, the background
/// archives of the content beside the executable are written into a content-server tree there and
/// served from 127.0.0.1, and the client's content-server setting points at it.
/// </summary>
public static class EmbeddedContentServer
{
    private const string TreeFolderName = "ContentServer";

    /// <summary>The running server, or null when the settings name a real one.</summary>
    public static ContentServer? StartUnlessConfigured(string contentFolder)
    {
        if (AppSettings.GetString(UpdatePatchUrl.BaseUrlSetting).Trim().Length > 0)
        {
            return null;
        }

        var tree = Path.Combine(AppContext.BaseDirectory, TreeFolderName);
        if (Directory.Exists(tree))
        {
            Directory.Delete(tree, true);
        }

        var work = Path.Combine(Path.GetTempPath(), "morvex-bundles-" + Guid.NewGuid().ToString("N"));
        try
        {
            BackgroundContent.Write(contentFolder, tree, work);
        }
        finally
        {
            if (Directory.Exists(work))
            {
                Directory.Delete(work, true);
            }
        }

        Directory.CreateDirectory(tree);
        var server = new ContentServer(tree);
        var url = server.Start();
        AppSettings.Set(UpdatePatchUrl.BaseUrlSetting, url);
        ConsoleLog.Log("Content server for background downloads: " + url);
        return server;
    }
}
