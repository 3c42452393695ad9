using ZelFrameWork.Scripts.DownLoadUpdate;

namespace ClientHost;

/// <summary>Members only the scripts call: flags of the installed configuration and file helpers.</summary>
public partial class GameManager
{
    /// <summary>Whether the installed configuration file says "IsOldVersions" is true (in any letter case).</summary>
    public bool IsOldVersions() => InstalledConfigFlag("IsOldVersions") is { } text && text.ToLowerInvariant() == "true";

    /// <summary>Whether the installed configuration file says the package is not in first-package mode.</summary>
    public bool IsFullAPK() => InstalledConfigFlag("IsUseFirstPackageMode") is { } text && text.ToLowerInvariant() == "false";

    /// <summary>Whether every background archive is downloaded (no caller in the host).</summary>
    public bool IsSubPackageLoaded() => ABZStatusInfoHelper.Instance.GetABZStatus(ABZStatusInfoHelper.LoadAllABZ) == 1;

    /// <summary>Copies one file with the plain file copy, replacing the target (no caller in the host).</summary>
    public void ExtractOneResourceFileSync(string inFile, string outFile)
    {
        var folder = Path.GetDirectoryName(outFile);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        if (File.Exists(outFile))
        {
            File.Delete(outFile);
        }

        File.Copy(inFile, outFile);
    }

    /// <summary>Copies the packaged configuration file over the installed one (no caller in the host).</summary>
    public void CopyAppConfigToPersistentPath()
    {
        StartupLog.Log("持久化目录下的版本号和StreamingAssets版本号不一致,有可能是覆盖安装,重新把AppConfig拷贝一份出来");
        StartRoutine(CopyAppConfig());
    }

    /// <summary>Logs and deletes a file.</summary>
    public void FileDelete(string path)
    {
        StartupLog.Log("删除文件:" + path);
        File.Delete(path);
    }

    private static string? InstalledConfigFlag(string key)
    {
        var path = AppConfigFile.PersistentPath;
        StartupLog.Log("AppConfig文件路径:" + path);
        if (!File.Exists(path))
        {
            StartupLog.Log("没有在持久化目录找到AppConfig文件");
            return null;
        }

        try
        {
            return JsonValueText.Of(AppConfigFile.Read(path), key);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            StartupLog.LogError("AppConfig could not be read: " + e.Message);
            return null;
        }
    }
}
