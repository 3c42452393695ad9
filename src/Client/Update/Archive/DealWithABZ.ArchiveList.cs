using System.Text.Json;
using System.Text.Json.Nodes;
using ClientHost;
using Engine.Core;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>The archive list: which archives there are, with their names, digests and sizes.</summary>
public partial class DealWithABZ
{
    /// <summary>
    /// The archive list by id: deciphered file name, MD5 and size text. Entries whose name is not an
    /// archive file name are left out (logged), so no listed name can lead outside "BigZipFile".
    /// </summary>
    public static Dictionary<int, string?[]> ReadABZInfo()
    {
        var table = new Dictionary<int, string?[]>();
        var path = UpdateConst.PersistentDataPath + CryptoUtils.GetEncryptedAssetBundleName(UpdateConst.BigZipInfoFile, true);
        if (!File.Exists(path))
        {
            PackageUpdateManager.LogError("没有找到路径" + path);
            return table;
        }

        JsonArray? list;
        try
        {
            var text = File.ReadAllText(path);
            if (string.IsNullOrWhiteSpace(text))
            {
                return table;
            }

            list = JsonNode.Parse(text) as JsonArray;
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            ConsoleLog.Error("The archive list " + path + " cannot be read: " + e.Message);
            return table;
        }

        foreach (var element in list ?? [])
        {
            var item = element as JsonObject;
            var name = JsonValueText.Of(item, "Name");
            string plain;
            try
            {
                plain = name == null ? string.Empty : CryptoUtils.GetDecryptedAssetBundleName(name, true);
            }
            catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
            {
                plain = string.Empty;
            }

            if (!ArchiveName.TryParseId(plain, out var id))
            {
                ConsoleLog.Error("The archive list names no archive file: \"" + name + "\"");
                continue;
            }

            table[id] = [plain, JsonValueText.Of(item, "MD5"), JsonValueText.Of(item, "Size")];
        }

        return table;
    }
}
