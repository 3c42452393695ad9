using Engine.Core;

public static partial class FileUtils
{
    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The last segment of the path (after turning "\" into "/"), without its extension when <paramref name="withExtens"/> is off.</summary>
    /// <exception cref="ArgumentException">The extension is to be cut from a name that has none.</exception>
    public static string getCurrFolderOrFileName(string path, bool withExtens)
    {
        ArgumentNullException.ThrowIfNull(path);
        var unified = UnifyPathFormat(path);
        var name = unified[(unified.LastIndexOf('/') + 1)..];
        if (withExtens)
        {
            return name;
        }

        var dot = name.LastIndexOf('.');
        return dot >= 0 ? name[..dot] : throw new ArgumentException("\"" + name + "\" has no extension to remove", nameof(path));
    }

    public static string? GetFileName(string path) => Path.GetFileName(path);

    public static string? GetFileNameWithoutExtension(string path) => Path.GetFileNameWithoutExtension(path);

    public static string? GetExtension(string path) => Path.GetExtension(path);

    public static string? GetDirectoryName(string path) => Path.GetDirectoryName(path);

    public static string CombinePath(string path, string fileName) => Path.Combine(path, fileName);

    /// <summary>Milliseconds from 1970-01-01 UTC to the file's creation, rounded; -1 when the file does not exist.</summary>
    public static long GetFileCreationTimestamp(string path) =>
        File.Exists(path) ? (long)Math.Round((File.GetCreationTimeUtc(path) - UnixEpoch).TotalMilliseconds) : -1;

    public static string UnifyPathFormat(string path) => path.Replace('\\', '/');

    public static bool IsInPath(string checkPath, string path) => checkPath.Contains(path, StringComparison.Ordinal);

    public static bool IsInPaths(string checkPath, string[] paths) => paths.Any(p => IsInPath(checkPath, p));

    /// <summary>Every occurrence of the application's data folder path replaced by "Assets".</summary>
    public static string ConvertToAssetsPath(string fullPath) =>
        fullPath.Replace(AppInfo.InstallDataPath, "Assets", StringComparison.Ordinal);

    /// <summary>The application's data folder path followed by the path without its leading "Assets".</summary>
    public static string ConvertToFullPath(string assetsPath) =>
        AppInfo.InstallDataPath + (assetsPath.StartsWith("Assets", StringComparison.Ordinal) ? assetsPath["Assets".Length..] : assetsPath);

    public static float ConvertBytesToMegaBytes(long bytesCount) => (float)(bytesCount / 1024d / 1024d);

    public static long ConvertMegaBytesToBytes(float MegaBytesCount) => (long)Math.Round(MegaBytesCount * 1024d * 1024d);
}
