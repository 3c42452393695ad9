using Engine.Assets;
using Engine.Core;
using Engine.Platform;
using Scripting;

namespace ClientHost;

/// <summary>
/// The script file loader of the client: it registers the code bundles, and it lets loose script
/// files of the persistent folder take precedence over them, but only files that the current version
/// file lists with a matching MD5 (or any, while the developer setting allows unchecked files).
/// </summary>
[LuaExport]
public class LuaLoader : LuaFileLoader
{
    public const string VERSION_FILE_NAME = "VersionFile";

    /// <summary>The developer setting that lets loose script files run unchecked; off unless set to "true".</summary>
    public const string AllowUncheckedLooseFilesSetting = "scripts.allowUncheckedLooseFiles";

    /// <summary>A resource manager for the loader's callers; the host sets none and the loader reads none.</summary>
    public Manager? m_resMgr;

    private static int restartRequested;

    private LooseScriptList? looseScripts;

    public LuaLoader()
    {
        beZip = AppConst.LuaBundleMode;
        isByte = AppConst.LuaByteMode;
        luaTempDir = "Lua/";
    }

    /// <summary>
    /// Where loose script files lie: the persistent folder + "/Lua/lua_files/?.lua", "?" standing for
    /// the module path. Read from the current data folder each time (it is fixed during a run).
    /// </summary>
    public static string luaReadFilePath => Util.DataPath + "/" + AppConst.BuildLuaDir + LuaManager.luaFileStatic + "?.lua";

    /// <summary>True once a missing code bundle has asked the platform for a restart in this run.</summary>
    public static bool RestartRequested
    {
        get => Volatile.Read(ref restartRequested) != 0;
        internal set => Volatile.Write(ref restartRequested, value ? 1 : 0);
    }

    /// <summary>Registers one code bundle: "Lua/" + folder + the lower-cased enciphered name + suffix, from either root.</summary>
    public void AddBundle(string bundlePath, string bundleName, string suffix)
    {
        var name = CryptoUtils.GetEncryptedAssetBundleName(WithoutExtension(bundleName), false).ToLowerInvariant();
        var path = FileUtils.GetFileRealPath(AppConst.BuildLuaDir + bundlePath + name + suffix);
        if (path == null)
        {
            DeleteCurrentVersionFile();
            AskForRestartOnce();
            path = string.Empty;
        }

        if (!File.Exists(path))
        {
            ConsoleLog.Warning("LuaLoader.AddBundle(string bundleName) url not exists! url:" + path);
            return;
        }

        var bundle = Load(bundleName, path);
        if (bundle != null)
        {
            AddSearchBundle(bundleName.ToLowerInvariant(), bundle);
        }
        else
        {
            ConsoleLog.Warning("LuaLoader.AddBundle(string bundleName) readBytes fail! bundleName" + bundleName);
        }
    }

    /// <summary>With both loose-file and bundle modes on, loose files first; otherwise the base loader.</summary>
    public override byte[]? ReadFile(string fileName) =>
        AppConst.LuaReadFileMode && AppConst.LuaBundleMode ? ReadFileHelp(fileName) : base.ReadFile(fileName);

    /// <summary>The loose file of the module when it exists and is allowed to run, else the bundle copy.</summary>
    public byte[]? ReadFileHelp(string fileName)
    {
        var path = FileUtils.LuaFindFile(fileName);
        if (!string.IsNullOrEmpty(path) && File.Exists(path))
        {
            var bytes = File.ReadAllBytes(path);
            looseScripts ??= new LooseScriptList();
            if (AppSettings.GetBool(AllowUncheckedLooseFilesSetting, false) || looseScripts.Allows(path, bytes))
            {
                ConsoleLog.Warning("该lua文件从指定路径加载---" + path);
                return bytes;
            }

            ConsoleLog.Warning("Loose script file not run, the current version file does not list it with this MD5; the bundle copy runs instead: " + path);
        }

        return base.ReadFile(fileName);
    }

    private static string WithoutExtension(string name)
    {
        var dot = name.LastIndexOf('.');
        return dot > 0 ? name[..dot] : name;
    }

    private static AssetBundle? Load(string bundleName, string path)
    {
        try
        {
            return AssetBundle.LoadFromMemory(CryptoUtils.DecryptAssetBundleOffset(bundleName, File.ReadAllBytes(path)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>The next start extracts the packaged resources again (the extraction looks for this file).</summary>
    private static void DeleteCurrentVersionFile()
    {
        var versionFile = Util.DataPath + "/" + CryptoUtils.GetEncryptedAssetBundleName(VERSION_FILE_NAME, false);
        try
        {
            if (File.Exists(versionFile))
            {
                File.Delete(versionFile);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleLog.Warning("The version file could not be deleted: " + e.Message);
        }
    }

    /// <summary>One request per run: every further missing bundle of the run (or of a script restart) asks nothing more.</summary>
    private static void AskForRestartOnce()
    {
        if (Interlocked.Exchange(ref restartRequested, 1) == 0)
        {
            PlatformLayer.Current.Call("RestartApp", string.Empty);
        }
    }
}
