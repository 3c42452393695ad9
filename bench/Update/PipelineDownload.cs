using ClientHost;
using ClientHost.DownLoadUpdate;

namespace Bench.Update;

/// <summary>Runs one job through the pipeline's downloader and waits for its end.</summary>
internal static class PipelineDownload
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(5);

    /// <exception cref="InvalidOperationException">The download failed or did not end in time.</exception>
    public static void Run(string url, string path, string md5)
    {
        File.Delete(path);
        using var ended = new ManualResetEventSlim();
        var ok = false;
        HttpDownLoad.Instance.AddDownQueue(new DownTask { url = url, path = path, fileName = Path.GetFileNameWithoutExtension(path), md5 = md5 });
        HttpDownLoad.Instance.StartDownloadTask(
            _ =>
            {
                ok = true;
                ended.Set();
            },
            _ => ended.Set(),
            0);
        if (!ended.Wait(Patience) || !ok)
        {
            throw new InvalidOperationException("The download of " + url + " failed");
        }
    }

    /// <summary>A file of random bytes (archives do not compress further) and its MD5.</summary>
    public static string WriteRandomFile(string path, long length)
    {
        var random = new Random(1);
        var block = new byte[1 << 20];
        using (var file = File.Create(path))
        {
            for (long written = 0; written < length; written += block.Length)
            {
                random.NextBytes(block);
                file.Write(block, 0, (int)Math.Min(block.Length, length - written));
            }
        }

        return CryptoUtils.MD5EncryptFile(path);
    }
}
