using Engine.Core;

namespace ClientHost;

public static partial class Util
{
    /// <summary>The persistent data folder, without a trailing "/": every persistent path is this + "/" + a relative path.</summary>
    public static string DataPath => AppInfo.PersistentDataPath;

    /// <summary>The packaged content root, ending in "/".</summary>
    public static string AppContentPath() => AppInfo.Platform switch
    {
        RuntimePlatform.Android => "jar:file://" + AppInfo.InstallDataPath + "!/assets/",
        RuntimePlatform.IPhonePlayer => AppInfo.InstallDataPath + "/Raw/",
        _ => AppInfo.InstallDataPath + "/StreamingAssets/",
    };
}
