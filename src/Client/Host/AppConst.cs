using Client.Foundation;
using Engine.Core;

namespace ClientHost;

/// <summary>
/// The host's switches, names and folder names. Fields other than constants are set once at class
/// set-up and may be changed by the scripts; the bundle-name key is the shared setting
/// "crypto.bundleNameKey", so every writer and reader of enciphered data uses the same one.
/// </summary>
public class AppConst
{
    public const bool DebugMode = false;

    public static bool UpdateMode = true;

    /// <summary>Script assets in code bundles are looked up under their flattened byte-asset names.</summary>
    public static bool LuaByteMode = true;

    /// <summary>Scripts come from code bundles.</summary>
    public static bool LuaBundleMode = true;

    /// <summary>With <see cref="LuaBundleMode"/>, loose script files take precedence over the bundles.</summary>
    public static bool LuaReadFileMode = true;

    public static bool ProtocolFileDataPathMode = true;
    public static bool ResAssetBundleMode = true;
    public static bool StageFileDataPathMode = true;
    public static bool MDFileDataPathMode = true;
    public static bool AIFileDataPathMode = true;
    public static bool SceneSplitDataPathMode = true;

    /// <summary>Names of bundle, version, configuration and list files are enciphered and bundle files carry the fill prefix.</summary>
    public static bool BundleIsCrypto = true;

    public static bool IsOpenDebug = false;
    public static bool LuaPrintReplaceByLogMode = true;
    public static bool IsShowEditorLog = false;
    public static bool isRecordAsset = false;

    public const int TimerInterval = 1;
    public const string AppName = "ZelFramework";
    public const string LuaTempDir = "Lua/";
    public const string AppPrefix = "ZelFramework_";

    /// <summary>Suffix of the script code-bundle files.</summary>
    public const string ExtName = ".morvex3d";

    /// <summary>Suffix of resource bundle files.</summary>
    public const string AssetBundleSuffix = ".ab";

    /// <summary>Name of the packaged content folder on desktop platforms.</summary>
    public const string AssetDir = "StreamingAssets";

    public const string WebUrl = "http://127.0.0.1:8080/";

    public static string UserId = string.Empty;

    /// <summary>Game-server port, set by the scripts before they ask for a connection.</summary>
    public static int SocketPort = 0;

    /// <summary>Game-server host name or address, set by the scripts.</summary>
    public static string SocketAddress = string.Empty;

    public static string ProjectRoot = AppInfo.InstallDataPath.Replace("\\", "/", StringComparison.Ordinal).Replace("/Assets", string.Empty, StringComparison.Ordinal);
    public static string BuildAssetBundlePath = ProjectRoot + "/AssetBundles";
    public static string BuildGameBundle = ProjectRoot + "/GameBundles";
    public static string BuildPlatformDir = "/Android/";
    public static string VersionFileDir = "Version/";

    /// <summary>Script folder under both storage roots.</summary>
    public static string BuildLuaDir = "Lua/";

    public static string BuildResourcesDir = "Res/";
    public static string BuildCryptoLuaDir = "LuaCrypto/";
    public static string BuildCryptoResourceDir = "ResCrypto/";
    public static string FirstPackageCryptoResDir = "FirstPackageCrypto/";

    public const string SmallAssetBundleZipFileName = "smallassetbundlezip";
    public const string AppConfigFileName = "AppConfig";
    public const string AssetBundleZipFileSuffix = ".abz";

    /// <summary>A resource file whose name begins with this goes into <see cref="SpecialFoldNameNew"/>.</summary>
    public static string SpecialFoldName = "su";

    public static string SpecialFoldNameNew = "s";

    /// <summary>Leading characters of a resource file name that name its sub-folder of "Res/".</summary>
    public static int ASSETBUNDLE_SUB_FOLDER_NAME_LENGTH = 2;

    public static string QuickBuildFile = "QuickBuild/";
    public static string BuildApkDir = "Apk/";
    public static string BuildPatchDir = "Res/Patch/";
    public static string BuildAssetBundleDir = "Res/AssetBundles/";
    public static string BuildVersionFile = "Res/VersionFile/";

    /// <summary>
    /// Key of the name cipher, of the enciphered text files and of the configuration file: the setting
    /// "crypto.bundleNameKey". Setting it changes the setting, so all readers follow.
    /// </summary>
    public static string AssetBundleNameXXTEAKey
    {
        get => CryptoSettings.Current.BundleNameKey;
        set => AppSettings.Set(CryptoSettings.BundleNameKeySetting, value);
    }

    public static string FrameworkRoot => AppInfo.InstallDataPath + "/ZelFramework";

    public static string BuildLuaPath => BuildAssetBundlePath + BuildPlatformDir + BuildLuaDir;

    public static string BuildResPath => BuildAssetBundlePath + BuildPlatformDir + BuildResourcesDir;

    public static string BuildCryptoLuaPath => BuildAssetBundlePath + BuildPlatformDir + BuildCryptoLuaDir;

    public static string BuildCryptoResPath => BuildAssetBundlePath + BuildPlatformDir + BuildCryptoResourceDir;

    public static string BuildApkPath => BuildGameBundle + BuildPlatformDir + BuildApkDir;

    public static string BuildPatchPath => BuildGameBundle + BuildPlatformDir + BuildPatchDir;

    public static string BuildLuaAndResPath => BuildGameBundle + BuildPlatformDir + BuildAssetBundleDir;

    public static string BuildVersionFilePath => BuildGameBundle + BuildPlatformDir + BuildVersionFile;

    public static string FirstPackagePath => BuildAssetBundlePath + BuildPlatformDir + FirstPackageCryptoResDir;

    public static string BuildAssetBundlePlatformPath => BuildAssetBundlePath + BuildPlatformDir;
}
