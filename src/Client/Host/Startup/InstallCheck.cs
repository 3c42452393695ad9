using System.Collections;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace ClientHost;

/// <summary>
/// Before the scripts start on an installed tree: the current version file, the configuration, the archive
/// list and the code bundles are checked against what they must be (a bundle's MD5 as the current version
/// file lists it; the others must decipher and parse). A damaged file is taken again from the package, or,
/// for a bundle the package does not hold in that version (a downloaded one), deleted so that it is fetched
/// again; every repair is a warning naming the file. What cannot be repaired ends in <see cref="Failure"/>.
/// </summary>
internal sealed class InstallCheck
{
    private readonly Func<IEnumerator, object> startRoutine;
    private Dictionary<string, string> packagedDigests = [];

    /// <param name="startRoutine">Runs a nested routine (the owner's routine scheduler).</param>
    public InstallCheck(Func<IEnumerator, object> startRoutine) => this.startRoutine = startRoutine;

    /// <summary>Why the tree could not be repaired; null while it is sound.</summary>
    public string? Failure { get; private set; }

    private static string P => Util.DataPath + "/";

    private static string EncipheredName(string plainName) => CryptoUtils.GetEncryptedAssetBundleName(plainName, false);

    /// <summary>The routine: checks and repairs, file by file.</summary>
    public IEnumerator Run()
    {
        var packagedVersion = new PackagedRead(EncipheredName(GameManager.VERSION_FILE_NAME));
        yield return startRoutine(packagedVersion.Run());
        if (!packagedVersion.Succeeded)
        {
            Failure = "the packaged version file could not be read: " + packagedVersion.Error;
            yield break;
        }

        try
        {
            packagedDigests = VersionFileDigests.Parse(packagedVersion.Bytes);
        }
        catch (InvalidDataException e)
        {
            Failure = "the packaged version file is damaged: " + e.Message;
            yield break;
        }

        var currentPath = P + EncipheredName(GameManager.VERSION_FILE_NAME);
        var current = Damage(currentPath, bytes => VersionFileDigests.Parse(bytes));
        if (current != null)
        {
            yield return startRoutine(Replace(currentPath, current, packagedVersion.Bytes));
        }

        yield return startRoutine(CheckParsed("Lua/" + EncipheredName(AppConst.AppConfigFileName), bytes => AppConfigFile.Parse(Encoding.UTF8.GetString(bytes), AppConfigFile.PersistentPath), true));
        yield return startRoutine(CheckParsed(EncipheredName(UpdateConst.BigZipInfoFile), ParseArchiveList, false));
        if (Failure != null)
        {
            yield break;
        }

        Dictionary<string, string> listed;
        try
        {
            listed = VersionFileDigests.Parse(File.ReadAllBytes(currentPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Failure = "the current version file could not be read back: " + e.Message;
            yield break;
        }

        foreach (var (path, md5) in listed)
        {
            if (path.StartsWith(AppConst.BuildLuaDir, StringComparison.Ordinal))
            {
                yield return startRoutine(CheckCodeBundle(path, md5));
                if (Failure != null)
                {
                    yield break;
                }
            }
        }
    }

    // A file checked by reading it: taken again from the package when it is missing or does not parse.
    // "required": a packaged copy that cannot be had fails the check; otherwise it is only logged (as extraction does for the archive list).
    private IEnumerator CheckParsed(string relativePath, Action<byte[]> parse, bool required)
    {
        var path = P + relativePath;
        var damage = Damage(path, parse);
        if (damage == null)
        {
            yield break;
        }

        var packaged = new PackagedRead(relativePath);
        yield return startRoutine(packaged.Run());
        if (!packaged.Succeeded)
        {
            Fail(required, "\"" + path + "\" is " + damage + " and its packaged copy could not be read: " + packaged.Error);
            yield break;
        }

        yield return startRoutine(Replace(path, damage, packaged.Bytes));
    }

    private IEnumerator CheckCodeBundle(string relativePath, string md5)
    {
        var path = P + relativePath;
        if (!IsInside(path, P + AppConst.BuildLuaDir))
        {
            StartupLog.LogWarning("The current version file lists \"" + relativePath + "\", which lies outside the script folder: left alone");
            yield break;
        }

        string damage;
        try
        {
            if (!File.Exists(path))
            {
                damage = "missing";
            }
            else if (CryptoUtils.MD5EncryptFile(path) != md5)
            {
                damage = "damaged (its MD5 is not the one the current version file lists)";
            }
            else
            {
                yield break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            damage = "unreadable (" + e.Message + ")";
        }

        if (packagedDigests.TryGetValue(relativePath, out var packagedMd5) && packagedMd5 == md5)
        {
            var packaged = new PackagedRead(relativePath);
            yield return startRoutine(packaged.Run());
            if (packaged.Succeeded)
            {
                yield return startRoutine(Replace(path, damage, packaged.Bytes));
                yield break;
            }

            StartupLog.LogError("The packaged copy of \"" + relativePath + "\" could not be read: " + packaged.Error);
        }

        if (damage != "missing")
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Failure = "\"" + path + "\" is " + damage + " and could not be deleted: " + e.Message;
                yield break;
            }
        }

        StartupLog.LogWarning("Install check: \"" + path + "\" is " + damage + "; the package holds no copy of its version, so it is left to be downloaded again");
    }

    private IEnumerator Replace(string path, string damage, byte[] bytes)
    {
        var written = new PersistentWrite(path, bytes);
        yield return startRoutine(written.Run());
        if (!written.Succeeded)
        {
            Failure = "\"" + path + "\" is " + damage + " and could not be replaced: " + written.Error;
            yield break;
        }

        StartupLog.LogWarning("Install check: \"" + path + "\" was " + damage + "; taken again from the package");
    }

    private void Fail(bool required, string reason)
    {
        if (required)
        {
            Failure = reason;
        }
        else
        {
            StartupLog.LogError("Install check: " + reason);
        }
    }

    // Null when the file reads and parses; else what is wrong with it.
    private static string? Damage(string path, Action<byte[]> parse)
    {
        try
        {
            if (!File.Exists(path))
            {
                return "missing";
            }

            parse(File.ReadAllBytes(path));
            return null;
        }
        catch (InvalidDataException e)
        {
            return "damaged (" + e.Message + ")";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unreadable (" + e.Message + ")";
        }
    }

    private static void ParseArchiveList(byte[] bytes)
    {
        try
        {
            if (JsonNode.Parse(bytes) is not JsonArray)
            {
                throw new InvalidDataException("not a JSON array");
            }
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("not valid JSON: " + e.Message, e);
        }
    }

    private static bool IsInside(string path, string folder)
    {
        var root = Path.GetFullPath(folder).Replace('\\', '/');
        return Path.GetFullPath(path).Replace('\\', '/').StartsWith(root.EndsWith('/') ? root : root + "/", StringComparison.Ordinal);
    }
}
