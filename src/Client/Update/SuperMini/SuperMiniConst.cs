using ClientHost;
using Engine.Core;

namespace ZelFrameWork.Scripts.Manager;

/// <summary>The names of a first-install package's files, status keys and stored settings.</summary>
public static class SuperMiniConst
{
    /// <summary>The setting holding the content-server base URL of the first-install parts (ending in "/").</summary>
    public const string BaseUrlSetting = "contentServer.firstInstallBaseUrl";

    /// <summary>The setting naming, comma-separated, the package's bundle files that lie directly in "Res/" rather than in a sub-folder.</summary>
    public const string RootBundleFilesSetting = "firstInstall.rootBundleFiles";

    /// <summary>A part's state; the same members and values as an archive's.</summary>
    public enum SuperMiniPackageStatus
    {
        NotLoaded = 0,
        Loaded = 1,
        Decompressed = 2,
        Moved = 3,
    }

    public static readonly string ZipStatus = "ZipStatus";
    public static readonly string ZipInfo = "ZipInfo";
    public static readonly string SuperMiniZipFileName = "SuperMiniZipFile";
    public static readonly string SuperMiniPackage = "SuperMiniPackage";
    public static readonly string LoadAllString = "LoadAllZip";
    public static readonly string DecompressTempFileName = "SuperMiniDecompressTempFile";
    public static readonly string SuperMiniFinishFlag = "SuperMiniFinishFlag";
    public static readonly string SuperMiniFinishVersion = "SuperMiniFinishVersion";

    /// <summary>The first piece of every part address: the setting's URL, with a "/" added when it lacks one.</summary>
    public static string CNDPath
    {
        get
        {
            var url = AppSettings.GetString(BaseUrlSetting).Trim();
            return url.Length == 0 || url.EndsWith('/') ? url : url + "/";
        }
    }

    /// <summary>The bundle file names placed directly in "Res/"; each must be a plain file name.</summary>
    public static IReadOnlySet<string> RootBundleFiles =>
        AppSettings.GetString(RootBundleFilesSetting).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Where(name => name.IndexOfAny(['/', '\\']) < 0 && name is not ("." or ".."))
            .ToHashSet(StringComparer.Ordinal);
}
