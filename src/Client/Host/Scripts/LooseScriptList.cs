using Engine.Core;
using ZelFrameWork.Scripts.DownLoadUpdate;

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
        var path = Util.DataPath + "/" + CryptoUtils.GetEncryptedAssetBundleName(LuaLoader.VERSION_FILE_NAME, false);
        try
        {
            return File.Exists(path) ? VersionFileDigests.Parse(File.ReadAllBytes(path)) : new Dictionary<string, string>(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            ConsoleLog.Warning("The current version file cannot be read, so no loose script file runs: " + e.Message);
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }
}
