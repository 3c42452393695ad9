namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>
/// Which listed files the application package carries and which the install lacks. Small bundles never
/// count as packaged: they travel in the packaged bundle archive, which extraction unpacks into "Res/".
/// </summary>
public static class MissingFileRules
{
    /// <summary>Whether a file of the current version file is expected inside the application package.</summary>
    /// <param name="original">The installed-package version file's entries by path.</param>
    /// <param name="firstPackageMode">The configuration's "IsUseFirstPackageMode": only first-package files are packaged.</param>
    /// <param name="oldVersions">The configuration's "IsOldVersions": the installed version is not compared.</param>
    public static bool IsPackaged(UpdatePatchFileData entry, IReadOnlyDictionary<string, UpdatePatchFileData> original, bool firstPackageMode, bool oldVersions)
    {
        if (entry.Size <= MissingFileManager.COLLECT_SMALL_ASSET_BUNDLE_TO_ZIP_MAX_SIZE || (firstPackageMode && !entry.FirstPackage))
        {
            return false;
        }

        return oldVersions
            || (original.TryGetValue(entry.Path, out var installed) && string.Equals(installed.Version, entry.Version, StringComparison.Ordinal));
    }

    /// <summary>
    /// Whether a listed resource file that is not present counts as missing: once the archives are all
    /// downloaded only small bundles and files of other versions are; before, files of other versions
    /// (every file, with old versions) are.
    /// </summary>
    public static bool IsMissing(UpdatePatchFileData entry, bool subPackageLoaded, bool oldVersions, string firstPackageVersion)
    {
        var otherVersion = !string.Equals(entry.Version, firstPackageVersion, StringComparison.Ordinal);
        return subPackageLoaded
            ? entry.Size <= MissingFileManager.COLLECT_SMALL_ASSET_BUNDLE_TO_ZIP_MAX_SIZE || (!oldVersions && otherVersion)
            : oldVersions || otherVersion;
    }
}
