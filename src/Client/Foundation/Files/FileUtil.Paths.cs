namespace Assets.Plugins.framework.BuildOut;

/// <summary>The older path and folder functions; the log writer uses its listing and deletion.</summary>
public static partial class FileUtil
{
    /// <inheritdoc cref="FileUtils.getCurrFolderOrFileName"/>
    public static string getCurrFolderOrFileName(string path, bool withExtens) => FileUtils.getCurrFolderOrFileName(path, withExtens);

    /// <summary>The path up to its last "/" ("\" read as "/"); only that parent folder's name when <paramref name="fullPath"/> is off.</summary>
    public static string getParentFolderPath(string path, bool fullPath)
    {
        ArgumentNullException.ThrowIfNull(path);
        var unified = FileUtils.UnifyPathFormat(path);
        var parent = unified[..Math.Max(0, unified.LastIndexOf('/'))];
        return fullPath ? parent : parent[(parent.LastIndexOf('/') + 1)..];
    }

    /// <summary>The text after the last "." (the whole path when there is none).</summary>
    public static string getExtension(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return path[(path.LastIndexOf('.') + 1)..];
    }

    /// <summary>The text before the last ".".</summary>
    /// <exception cref="ArgumentException">The path has no ".".</exception>
    public static string removeExtension(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var dot = path.LastIndexOf('.');
        return dot >= 0 ? path[..dot] : throw new ArgumentException("\"" + path + "\" has no extension to remove", nameof(path));
    }
}
