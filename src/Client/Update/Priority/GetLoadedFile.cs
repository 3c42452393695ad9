using ClientHost;
using ClientHost.DownLoadUpdate;
using Engine.Core;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>Lists the bundle files under a folder on a thread of its own, each with its MD5 by file name without extension.</summary>
public class GetLoadedFile : Single<GetLoadedFile>
{
    private Thread? getLoadedFileThread;
    private string loadedFilePath = string.Empty;
    private Dictionary<string, string> loadedFileDic = new(StringComparer.Ordinal);
    private Action<Dictionary<string, string>>? loadedCb;

    /// <summary>Starts the listing of <paramref name="folder"/>; <paramref name="callback"/> gets the table on the listing thread.</summary>
    public void StartGetLoadedFileThread(string folder, Action<Dictionary<string, string>> callback)
    {
        loadedFilePath = folder;
        loadedCb = callback;
        getLoadedFileThread = new Thread(GetFilesThread) { IsBackground = true, Name = "GetLoadedFile" };
        getLoadedFileThread.Start();
    }

    /// <summary>The listing thread's body; nothing escapes it.</summary>
    public void GetFilesThread()
    {
        try
        {
            ConsoleLog.Error("开始获取文件");
            var files = FileUtils.GetAllFiles(loadedFilePath, "*" + AppConst.AssetBundleSuffix);
            ConsoleLog.Log("bundle files: " + files.Count + " in " + loadedFilePath);
            var table = new Dictionary<string, string>(files.Count, StringComparer.Ordinal);
            foreach (var file in files)
            {
                table[Path.GetFileNameWithoutExtension(file)] = CryptoUtils.MD5EncryptFile(file);
            }

            loadedFileDic = table;
            loadedCb?.Invoke(table);
        }
        catch (Exception e)
        {
            ConsoleLog.Error("The bundle files of " + loadedFilePath + " could not be listed: " + e);
        }
    }
}
