using System.Text.Json;
using Client.Tests.Foundation;
using ClientHost;
using Engine.Core;
using Packer.CodeBundles;

namespace Client.Tests.Host.Scripts;

/// <summary>
/// A recording platform world with the managers' object and helpers that pack script folders into real code bundles.
/// </summary>
public abstract class ScriptHostWorld : RecordingPlatformWorld
{
    protected ScriptHostWorld()
    {
        CryptoTestSettings.Apply();
        LuaLoader.RestartRequested = false;
        LuaManager.luaTFuncDic = [];
        _ = new SceneObject("GameManager");
    }

    /// <summary>Where the code bundles lie in the persistent folder.</summary>
    protected string BundleFolder => Data.Path + "/Lua/lua_files";

    /// <summary>The script manager, added to the managers' object and registered on first use.</summary>
    protected static LuaManager Manager => AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua);

    /// <summary>Writes the scripts (module path → text) into a source folder and packs them into the persistent bundle folder.</summary>
    protected void PackScripts(IReadOnlyDictionary<string, string> scripts)
    {
        using var source = new TempFolder();
        foreach (var (path, text) in scripts)
        {
            source.Write(path, text);
        }

        CodeBundlePacker.Pack(source.Path, BundleFolder);
    }

    /// <summary>Writes a loose script file under the persistent loose-file folder and returns its path.</summary>
    protected string WriteLooseFile(string modulePath, string text) => Data.Write("Lua/lua_files/" + modulePath + ".lua", text);

    /// <summary>Writes the current version file listing the files (path under the persistent folder, MD5) and returns its path.</summary>
    protected string WriteVersionFile(params (string Path, string Md5)[] entries)
    {
        var list = entries.Select(e => new { Path = e.Path, MD5 = e.Md5, Size = 1L, Version = "1.0.0.0", FirstPackage = false, Priority = 0 });
        var name = CryptoUtils.GetEncryptedAssetBundleName(LuaLoader.VERSION_FILE_NAME, false);
        return Data.Write(name, JsonSerializer.Serialize(new { VersionStr = "1.0.0.0", UpdatePatchFileDataList = list }));
    }

    protected int Count(string fragment) => Logged.Count(m => m.Text.Contains(fragment, StringComparison.Ordinal));

    public override void Dispose()
    {
        AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)?.Close();
        AppFacade.Instance.RemoveManager(ManagerName.Lua);
        base.Dispose();
    }
}
