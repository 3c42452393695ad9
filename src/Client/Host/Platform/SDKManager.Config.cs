/*
 * Sets isSDKEnable once, when Awake runs, before the message receiver is registered. A copy of the
 * configuration under Util.DataPath wins over the one in the streaming assets, and a missing or
 * unreadable switch leaves the SDK enabled.
 */
using ClientHost;
using Engine.Core;
using ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>The switch "IsSDKLogin" of the configuration file, read by the desktop and iPhone players.</summary>
public partial class SDKManager
{
    private static void ReadSDKSwitch()
    {
        // Other platforms return here and keep isSDKEnable as it stands, true unless something
        // else set it.
        if (!AppInfo.IsDesktopPlayer && AppInfo.Platform != RuntimePlatform.IPhonePlayer)
        {
            return;
        }

        var name = CryptoUtils.GetEncryptedAssetBundleName(AppConst.AppConfigFileName, true);
        var path = Util.DataPath + "/Lua/" + name;
        if (!File.Exists(path))
        {
            path = AppInfo.StreamingAssetsPath + "/Lua/" + name;
        }

        try
        {
            if (!File.Exists(path))
            {
                ConsoleLog.Error("没有在持久化目录找到AppConfig文件");
                // Being an IOException, this lands in the catch below, so a missing file logs two
                // errors.
                throw new FileNotFoundException("no configuration file");
            }

            ConsoleLog.Warning("AppConfig文件路径:" + path);
            var flag = JsonValueText.Of(AppConfigFile.Read(path), "IsSDKLogin")
                ?? throw new InvalidDataException("the configuration has no \"IsSDKLogin\"");
            // "False" gives false; "0" throws FormatException and so ends as true.
            isSDKEnable = bool.Parse(flag.ToLowerInvariant());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException or ArgumentException)
        {
            isSDKEnable = true;
            ConsoleLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "SDKManager 获取AppConfig失败: {0}", e.Message));
        }
    }
}
