namespace ClientHost.DownLoadUpdate;

/// <summary>
/// The downloader of background archives and single files: a file whose MD5 differs is deleted and
/// fetched again, and its messages go to the update facade's log, shown only while that log is on.
/// </summary>
public sealed class HttpDownLoad : ResumableDownLoad<HttpDownLoad>
{
    protected override void Log(string text) => PackageUpdateManager.Log(text);

    protected override void LogWarning(string text) => PackageUpdateManager.LogWarning(text);

    protected override void LogError(string text) => PackageUpdateManager.LogError(text);
}
