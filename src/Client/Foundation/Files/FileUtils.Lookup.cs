using Assets.Scripts.Tool;
using ClientHost;

public static partial class FileUtils
{
    /// <summary>
    /// The persistent copy of a relative path when it exists, else the packaged copy when a plain file
    /// test finds it (never on Android, whose packaged root is inside the package), else null and a
    /// logged error naming both roots.
    /// </summary>
    public static string? GetFileRealPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var persistent = Util.DataPath + "/" + path;
        if (File.Exists(persistent))
        {
            return persistent;
        }

        var packaged = Util.AppContentPath() + path;
        if (File.Exists(packaged))
        {
            return packaged;
        }

        RyvDebug.LogError("没有找到文件 path:" + path + " 持久化路径: " + Util.DataPath + " streamingAsset路径: " + Util.AppContentPath());
        return null;
    }

    /// <summary>
    /// The loose script file of a module name: an absolute path as given (with ".lua"), otherwise the
    /// name put into the loose-file pattern when that file exists, else null; the empty text for the empty name.
    /// </summary>
    public static string? LuaFindFile(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (fileName.Length == 0)
        {
            return string.Empty;
        }

        const string suffix = ".lua";
        if (Path.IsPathRooted(fileName))
        {
            return fileName.EndsWith(suffix, StringComparison.Ordinal) ? fileName : fileName + suffix;
        }

        var module = fileName.EndsWith(suffix, StringComparison.Ordinal) ? fileName[..^suffix.Length] : fileName;
        var path = LooseScriptPattern.Replace("?", module, StringComparison.Ordinal);
        return File.Exists(path) ? path : null;
    }

    /// <summary>Where loose script files lie: the persistent script folder's "lua_files/" + module + ".lua".</summary>
    internal static string LooseScriptPattern => Util.DataPath + "/" + AppConst.BuildLuaDir + "lua_files/" + "?.lua";
}
