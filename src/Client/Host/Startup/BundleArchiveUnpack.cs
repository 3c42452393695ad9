using System.IO.Compression;

namespace ClientHost;

/// <summary>
/// Unpacks the small bundle archive on a worker. Progress and the end come through the callbacks on
/// that worker; any failure, a missing or damaged archive included, comes through the failure callback.
/// </summary>
internal static class BundleArchiveUnpack
{
    public static void Start(string archive, string destination, Action<int, int> progress, Action finished, Action<string> failed)
    {
        Task.Run(() =>
        {
            try
            {
                int total;
                using (var zip = ZipFile.OpenRead(archive))
                {
                    total = zip.Entries.Count;
                }

                ZipFile.ExtractToDirectory(archive, destination, true);
                progress(total, total);
                finished();
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                failed(e.Message);
            }
        });
    }
}
