using Engine.Core;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>One repair download: where from, the scratch copy, the final place, the expected MD5 and its attempts.</summary>
public class LoadTask
{
    public const int DefaultTryTimes = 3;

    public string url = string.Empty;

    /// <summary>The file name of the entry's path without its extension.</summary>
    public string fileName = string.Empty;

    /// <summary>The final place: the persistent root + the entry's path.</summary>
    public string path = string.Empty;

    /// <summary>The scratch copy: the persistent root + "MissingFile/" + the entry's path.</summary>
    public string tempPath = string.Empty;

    public string md5 = string.Empty;

    /// <summary>Bytes announced by the server for the last attempt; negative when it did not say.</summary>
    public long totalSize = -1;

    private int tryTimes = DefaultTryTimes;

    /// <summary>
    /// The requesters' callbacks, each run once on the main thread when the file is in place. Requests
    /// for the same address while this task is queued add theirs here.
    /// </summary>
    public Action? CompleteFunc;

    /// <summary>Called on the worker when the attempts are used up.</summary>
    public Action<LoadTask>? FailFunc;

    public bool IsCheckTryTimesOk() => tryTimes > 0;

    public void ReduceTryTimes() => tryTimes--;

    public void ResetTryTimes(int times) => tryTimes = times;

    /// <summary>Whether the expected MD5 is well-formed and equals the MD5 of the scratch copy.</summary>
    public bool DownCompleteCheckMd5()
    {
        if (string.IsNullOrEmpty(md5) || md5.Length != 32)
        {
            ConsoleLog.Warning("下载文件:" + path + " 的md5格式有误 MD5为 :" + md5);
            return false;
        }

        if (!File.Exists(tempPath))
        {
            return false;
        }

        var actual = CryptoUtils.MD5EncryptFile(tempPath);
        if (string.Equals(actual, md5, StringComparison.Ordinal))
        {
            return true;
        }

        ConsoleLog.Warning("下载文件: " + path + " 的md5不一配置的MD5->" + md5 + "，下载到的MD5->" + actual);
        return false;
    }
}
