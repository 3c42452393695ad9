using Engine.Core;

namespace ZelFrameWork;

/// <summary>Names of the framework's resource build: folders, extensions and the framework's own folder.</summary>
public static class ZelConfig
{
    public const string AppName = "ZelFrameWork";
    public const string assetDir = "Assets";
    public const string resDir = "Res";
    public const string bundleExt = "bd";
    public const string abDirName = "AssetBundles";
    public const string abRootDir = assetDir + "/..";

    public static readonly IReadOnlyList<string> resDirs = ["Scenes", "Materials", "Shader", "Texture", "Prefab"];

    public static readonly IReadOnlyList<string> resExts = ["png", ".jpg", ".mat", ".prefab", ".morvex", ".shader"];

    /// <summary>The application's install data path + "/" + <see cref="AppName"/>.</summary>
    public static string FrameWorkPath => AppInfo.InstallDataPath + "/" + AppName;
}
