using ClientHost.DownLoadUpdate;
using Engine.Core;

namespace ZelFrameWork.Scripts.Manager;

/// <summary>
/// The download job of one first-install part. Its MD5 lines go to the engine console; a part whose MD5
/// differs from the descriptor's is deleted and fetched again, like an archive, so a damaged or altered
/// part never reaches the resource tree.
/// </summary>
public class SuperMiniDownTask : DownTask
{
    public override bool DownCompleteCheckMd5()
    {
        var equal = false;
        if (string.IsNullOrEmpty(md5) || md5.Length != 32)
        {
            ConsoleLog.Log("下载文件:" + fileName + " 的md5格式有误 MD5为 :" + md5);
        }
        else if (TakeFileMd5() is { } actual)
        {
            equal = string.Equals(actual, md5, StringComparison.Ordinal);
            if (!equal)
            {
                ConsoleLog.Log("下载文件: " + fileName + " 的md5不一致. 配置的MD5->" + md5 + "，下载到的MD5->" + actual);
            }
        }

        ConsoleLog.Error("暂时不校验md5 : " + (equal ? "True" : "False"));
        return equal;
    }
}
