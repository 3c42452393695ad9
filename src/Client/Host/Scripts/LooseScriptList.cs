using System.Text.Json;
using Engine.Core;

namespace ClientHost;

/// <summary>
/// The script files that the current version file lists, with their MD5: a loose script file in the
/// persistent folder (which anything on the device can write) runs only when its path is listed and
/// its bytes have the listed digest. Read once per loader (a script restart makes a new loader,
/// which reads the file again).
/// </summary>
internal sealed class LooseScriptList
{
    private readonly Dictionary<string, string> digestByPath = LoadCurrentVersionFile();

    /// <summary>
    /// Whether the file at the path, holding these bytes, may run: a file of the persistent folder
    /// when it is listed with their MD5; a file elsewhere (a rooted name given by the host) always.
    /// </summary>
    public bool Allows(string path, byte[] bytes)
    {
        var root = Path.GetFullPath(Util.DataPath).Replace('\\', '/').TrimEnd('/') + "/";
        var full = Path.GetFullPath(path).Replace('\\', '/');
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            return true;
        }

        return digestByPath.TryGetValue(full[root.Length..], out var digest)
            && string.Equals(digest, CryptoUtils.MD5EncryptBytes(bytes), StringComparison.Ordinal);
    }

    private static Dictionary<string, string> LoadCurrentVersionFile()
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = Util.DataPath + "/" + CryptoUtils.GetEncryptedAssetBundleName(LuaLoader.VERSION_FILE_NAME, false);
        try
        {
            if (!File.Exists(path))
            {
                return table;
            }

            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("UpdatePatchFileDataList", out var list)
                && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var entry in list.EnumerateArray())
                {
                    if (entry.ValueKind == JsonValueKind.Object
                        && entry.TryGetProperty("Path", out var file) && file.ValueKind == JsonValueKind.String
                        && entry.TryGetProperty("MD5", out var md5) && md5.ValueKind == JsonValueKind.String)
                    {
                        table.TryAdd(file.GetString()!, md5.GetString()!);
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            ConsoleLog.Warning("The current version file cannot be read, so no loose script file runs: " + e.Message);
        }

        return table;
    }
}
