using ClientHost;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>
/// Where a resource bundle file lies in the resource tree: "Res/" + its first two characters + "/" + its
/// name, the two characters "su" giving the folder "s". Bundle file names are lower-case enciphered names,
/// so the folder part is two lower-case letters or digits; any other name has no place in the tree.
/// </summary>
public static class ResourceTreePath
{
    /// <summary>The sub-folder of a bundle file name.</summary>
    public static string SubFolderOf(string fileName)
    {
        var folder = fileName[..AppConst.ASSETBUNDLE_SUB_FOLDER_NAME_LENGTH];
        return folder == AppConst.SpecialFoldName ? AppConst.SpecialFoldNameNew : folder;
    }

    /// <summary>The path relative to the persistent root, when the name is a plain bundle file name.</summary>
    public static bool TryRelativePathOf(string fileName, out string relativePath)
    {
        relativePath = string.Empty;
        var length = AppConst.ASSETBUNDLE_SUB_FOLDER_NAME_LENGTH;
        if (fileName.Length < length || fileName.AsSpan().IndexOfAny('/', '\\') >= 0 || fileName is "." or "..")
        {
            return false;
        }

        foreach (var c in fileName.AsSpan(0, length))
        {
            if (c is not ((>= 'a' and <= 'z') or (>= '0' and <= '9')))
            {
                return false;
            }
        }

        relativePath = UpdateConst.DecompressParent + "/" + SubFolderOf(fileName) + "/" + fileName;
        return true;
    }

    /// <summary>
    /// Whether a version-file path names a file inside the resource tree: "Res/" and then plain names
    /// joined by "/", none empty, "." or "..", and no "\", ":" or control character anywhere, so that
    /// the persistent root + the path stays inside "Res/".
    /// </summary>
    public static bool IsResourcePath(string? relativePath)
    {
        var prefix = UpdateConst.DecompressParent + "/";
        if (relativePath == null || !relativePath.StartsWith(prefix, StringComparison.Ordinal) || relativePath.Length == prefix.Length)
        {
            return false;
        }

        foreach (var c in relativePath)
        {
            if (c is '\\' or ':' || char.IsControl(c))
            {
                return false;
            }
        }

        foreach (var segment in relativePath[prefix.Length..].Split('/'))
        {
            if (segment is "" or "." or "..")
            {
                return false;
            }
        }

        return true;
    }
}
