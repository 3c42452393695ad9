using ClientHost.DownLoadUpdate;
using DevServers.Content;
using Engine.Core;
using Packer.Archives;

namespace Game;

/// <summary>
/// The content server that comes with the game: unless the settings name a real one, the background
/// archives of the content beside the executable are written into a content-server tree of this run's
/// own (several games may run at once) and served from 127.0.0.1, and the client's content-server
/// setting points at it. Disposing stops the server and deletes the tree.
/// </summary>
public sealed class EmbeddedContentServer : IDisposable
{
    private readonly string folder;
    private readonly ContentServer server;

    private EmbeddedContentServer(string folder, ContentServer server)
    {
        this.folder = folder;
        this.server = server;
    }

    /// <summary>The running server, or null when the settings name a real one.</summary>
    public static EmbeddedContentServer? StartUnlessConfigured(string contentFolder)
    {
        if (AppSettings.GetString(UpdatePatchUrl.BaseUrlSetting).Trim().Length > 0)
        {
            return null;
        }

        var folder = Path.Combine(Path.GetTempPath(), "morvex-content-" + Guid.NewGuid().ToString("N"));
        var tree = Path.Combine(folder, "tree");
        try
        {
            BackgroundContent.Write(contentFolder, tree, Path.Combine(folder, "bundles"));
            Directory.CreateDirectory(tree);
            var server = new ContentServer(tree);
            var url = server.Start();
            AppSettings.Set(UpdatePatchUrl.BaseUrlSetting, url);
            ConsoleLog.Log("Content server for background downloads: " + url);
            return new EmbeddedContentServer(folder, server);
        }
        catch
        {
            DeleteFolder(folder);
            throw;
        }
    }

    public void Dispose()
    {
        server.Dispose();
        DeleteFolder(folder);
    }

    private static void DeleteFolder(string path)
    {
        try
        {
            Directory.Delete(path, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
