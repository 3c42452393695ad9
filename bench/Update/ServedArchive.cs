using Bench.Foundation;
using DevServers.Content;

namespace Bench.Update;

/// <summary>An archive of random bytes in a scratch folder, served by the loopback content server.</summary>
internal sealed class ServedArchive : IDisposable
{
    private readonly ContentServer server;

    public ServedArchive(string name, long length)
    {
        BenchFiles.LoadGameSettings();
        Folder = BenchFiles.NewScratchFolder(name);
        var tree = Path.Combine(Folder, "tree");
        Directory.CreateDirectory(tree);
        Md5 = PipelineDownload.WriteRandomFile(Path.Combine(tree, "BigZipFile_01.abz"), length);
        server = new ContentServer(tree);
        Url = server.Start() + "BigZipFile_01.abz";
    }

    /// <summary>The scratch folder; downloads go beside the served tree.</summary>
    public string Folder { get; }

    public string Url { get; }

    public string Md5 { get; }

    public void Dispose()
    {
        server.Dispose();
        BenchFiles.Delete(Folder);
    }
}
