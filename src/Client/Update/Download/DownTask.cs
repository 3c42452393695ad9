using System.Globalization;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace ClientHost.DownLoadUpdate;

/// <summary>One download job of a <see cref="ResumableDownLoad{TSelf}"/>: where from, where to, the expected MD5 and its attempts.</summary>
public class DownTask
{
    /// <summary>Attempts a job has when it is built.</summary>
    public const int DefaultTryTimes = 3;

    public string url = string.Empty;

    /// <summary>The target's file name without extension, for log texts.</summary>
    public string fileName = string.Empty;

    /// <summary>The full target path under the persistent root.</summary>
    public string path = string.Empty;

    /// <summary>A label handed to the progress callback.</summary>
    public string mLab = string.Empty;

    /// <summary>The expected lower-case 32-digit hex MD5.</summary>
    public string md5 = string.Empty;

    private int _tryTimes = DefaultTryTimes;

    /// <summary>Outcome of the last attempt: 0 success (or none yet), 1 MD5 mismatch, 2 exception or refused answer, 3 short transfer.</summary>
    public volatile int FailType;

    /// <summary>Why the last attempt failed, for the error that follows used-up attempts.</summary>
    public volatile string LastError = string.Empty;

    /// <summary>The MD5 of the file as the last transfer wrote it, taken on the way; null when no transfer completed.</summary>
    internal string? ReceivedMd5;

    /// <summary>Progress report: fraction present, label, size text.</summary>
    public Action<float, string, string>? Progress;

    /// <summary>Called on the download worker when the file is accepted.</summary>
    public Action<DownTask>? CompleteFunc;

    /// <summary>Called on the download worker when the attempts are used up.</summary>
    public Action<DownTask>? FailFunc;

    private long _totalSize;

    /// <summary>The remote length in bytes; negative when the server did not say.</summary>
    public long TotalSize
    {
        get => Interlocked.Read(ref _totalSize);
        set => Interlocked.Exchange(ref _totalSize, value);
    }

    /// <summary>Bytes of the file present so far.</summary>
    public long CurSize { get; private set; }

    public void ReduceTryTimes() => _tryTimes--;

    public void ResetTryTimes(int times) => _tryTimes = times;

    public bool IsCheckTryTimesOk() => _tryTimes > 0;

    /// <summary>Notes the bytes present and reports progress, with sizes in 1,024-based units.</summary>
    public void ReshProgress(long present)
    {
        CurSize = present;
        var report = Progress;
        var total = TotalSize;
        if (report == null || total <= 0)
        {
            return;
        }

        report((float)present / total, mLab, SizeText(present, total));
    }

    /// <summary>"12MB/40MB" once the total passes 1,024 KB, else "300KB/900KB", each rounded up.</summary>
    public static string SizeText(long present, long total)
    {
        var totalKb = Math.Ceiling(total / 1024.0);
        var presentKb = Math.Ceiling(present / 1024.0);
        if (totalKb > 1024)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{Math.Ceiling(presentKb / 1024)}MB/{Math.Ceiling(totalKb / 1024)}MB");
        }

        return string.Create(CultureInfo.InvariantCulture, $"{presentKb}KB/{totalKb}KB");
    }

    /// <summary>The acceptance test: the expected MD5 is well-formed and equals the MD5 of the whole target file.</summary>
    public virtual bool DownCompleteCheckMd5()
    {
        if (string.IsNullOrEmpty(md5) || md5.Length != 32)
        {
            PackageUpdateManager.Log("下载文件:" + fileName + " 的md5格式有误 MD5为 :" + md5);
            return false;
        }

        var actual = TakeFileMd5();
        if (actual == null)
        {
            return false;
        }

        if (string.Equals(actual, md5, StringComparison.Ordinal))
        {
            return true;
        }

        PackageUpdateManager.Log("下载文件: " + fileName + " 的md5不一配置的MD5->" + md5 + "，下载到的MD5->" + actual);
        return false;
    }

    /// <summary>The MD5 of the target file (the one taken during the transfer when there was one); null when the file is missing.</summary>
    protected string? TakeFileMd5()
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var actual = ReceivedMd5 ?? CryptoUtils.MD5EncryptFile(path);
        ReceivedMd5 = null;
        return actual;
    }
}
