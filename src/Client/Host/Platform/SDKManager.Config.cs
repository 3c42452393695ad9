using System.Text.Json;
using ClientHost;
using Engine.Core;

/// <summary>The switch "IsSDKLogin" of the configuration file, read by the desktop and iPhone players.</summary>
public partial class SDKManager
{
    private static void ReadSDKSwitch()
    {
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
                throw new FileNotFoundException("no configuration file");
            }

            ConsoleLog.Warning("AppConfig文件路径:" + path);
            var plain = CryptoUtils.XXTEADecryptBase64StringToString(File.ReadAllText(path), AppConst.AssetBundleNameXXTEAKey);
            using var config = JsonDocument.Parse(plain);
            if (config.RootElement.ValueKind != JsonValueKind.Object || !config.RootElement.TryGetProperty("IsSDKLogin", out var value))
            {
                throw new InvalidDataException("the configuration has no \"IsSDKLogin\"");
            }

            isSDKEnable = bool.Parse(FlagText(value).ToLowerInvariant());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException
            or JsonException or ArgumentException or System.Security.Cryptography.CryptographicException)
        {
            isSDKEnable = true;
            ConsoleLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "SDKManager 获取AppConfig失败: {0}", e.Message));
        }
    }

    // A flag is read by the text form of its JSON value: a JSON boolean gives "True" or "False".
    private static string FlagText(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.True => "True",
        JsonValueKind.False => "False",
        JsonValueKind.String => value.GetString()!,
        _ => value.GetRawText(),
    };
}
