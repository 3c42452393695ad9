using ClientHost.DownLoadUpdate;
using Engine.Core;

namespace ZelFrameWork.Scripts.Manager;

/// <summary>
/// The downloader of first-install parts: the resumable downloader with a queue of its own, whose
/// messages all go to the engine console.
/// </summary>
public sealed class SuperMiniDownLoad : ResumableDownLoad<SuperMiniDownLoad>
{
    protected override void Log(string text) => ConsoleLog.Log(text);

    protected override void LogWarning(string text) => ConsoleLog.Warning(text);

    protected override void LogError(string text) => ConsoleLog.Error(text);

    protected override void OnAccepted(DownTask task) => ConsoleLog.Log("下载完成 " + task.url);
}
