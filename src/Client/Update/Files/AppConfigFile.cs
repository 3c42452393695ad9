using System.Text.Json.Nodes;
using ClientHost;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>
/// The configuration file: the persistent "Lua/" folder + the enciphered "AppConfig", whose content is
/// the enciphered-text form of one JSON object.
/// </summary>
public static class AppConfigFile
{
    /// <summary>Where the configuration file lies under the current persistent root.</summary>
    public static string PersistentPath => UpdateConst.PersistentDataPath + UpdateConst.LuaPath + CryptoUtils.GetEncryptedAssetBundleName(UpdateConst.AppConfig, true);

    /// <summary>Reads, deciphers and parses a configuration file.</summary>
    /// <exception cref="InvalidDataException">The file cannot be deciphered or is not a JSON object.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static JsonObject Read(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>Deciphers and parses the text of a configuration file; <paramref name="path"/> only names it in errors.</summary>
    /// <exception cref="InvalidDataException">The text cannot be deciphered or is not a JSON object.</exception>
    public static JsonObject Parse(string enciphered, string path)
    {
        ArgumentNullException.ThrowIfNull(enciphered);
        string plain;
        try
        {
            plain = CryptoUtils.XXTEADecryptBase64StringToString(enciphered.Trim(), AppConst.AssetBundleNameXXTEAKey);
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException)
        {
            throw new InvalidDataException("The configuration file " + path + " cannot be deciphered: " + e.Message, e);
        }

        try
        {
            return JsonNode.Parse(plain) as JsonObject ?? throw new InvalidDataException("The configuration file " + path + " does not hold a JSON object");
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new InvalidDataException("The configuration file " + path + " is not valid JSON: " + e.Message, e);
        }
    }
}
