/*
 * Packs small folders of Lua scripts and reads the bundles back. Open finds a bundle's file by its
 * enciphered name, deciphers the bytes and loads them as an AssetBundle, so the checks see the
 * asset names and texts that a reader of the bundle would get. The constructor applies the crypto
 * settings before each test, and Open asserts that enciphering is on.
 */
using Client.Tests;
using Client.Tests.Foundation;
using ClientHost;
using Engine.Assets;
using Packer.CodeBundles;

namespace Tooling.Tests.Packer;

[Collection(SerialCollection.Name)]
public sealed class CodeBundlePackerTests
{
    public CodeBundlePackerTests() => CryptoTestSettings.Apply();

    [Fact]
    public void EveryBundleIsWrittenUnderItsEncipheredNameWithTheFillPrefixBeforeTheBundle()
    {
        using var source = new TempFolder();
        using var output = new TempFolder();
        source.Write("Main.lua", "main");
        source.Write("Logic/Res/ResMgr.lua", "resmgr");
        source.Write("MorvexEngine/UI/View.lua", "view");
        // Not a .lua file, so it must not appear in the lua_logic bundle that takes the rest of
        // this folder.
        source.Write("Logic/notes.txt", "not a script");

        var written = CodeBundlePacker.Pack(source.Path, output.Path);

        // One file is written for each bundle name even though there are only three scripts;
        // lua_jit, checked below, is written empty.
        Assert.Equal(16, written.Count);
        Assert.Equal(CodeBundlePacker.BundleNames.Select(n => output.Path + "/" + CodeBundlePacker.FileName(n)), written);
        Assert.All(written, path => Assert.EndsWith(".morvex3d", path, StringComparison.Ordinal));
        // The first folder picks the bundle and the rest of the path becomes the asset name:
        // Logic/Res/ResMgr.lua goes to lua_logic as Res_ResMgr.lua.bytes. A script at the root,
        // such as Main.lua, goes to the bundle lua.
        Assert.Equal(["Res_ResMgr.lua.bytes"], Open("lua_logic", output).GetAllAssetNames());
        Assert.Equal(["UI_View.lua.bytes"], Open("lua_morvexengine", output).GetAllAssetNames());
        Assert.Equal("main", Open("lua", output).LoadAsset<TextAsset>("Main.lua.bytes")!.Text);
        Assert.Empty(Open("lua_jit", output).GetAllAssetNames());
    }

    [Fact]
    public void AScriptOutsideTheBundleFoldersOrTwoScriptsOfOneAssetNameFailClearly()
    {
        using var stray = new TempFolder();
        using var clash = new TempFolder();
        using var output = new TempFolder();
        stray.Write("Extras/Tool.lua", "x");
        clash.Write("Logic/Res/ResMgr.lua", "a");
        // Slashes become underscores, so this file and Logic/Res/ResMgr.lua would both be
        // Res_ResMgr.lua.bytes in the same bundle.
        clash.Write("Logic/Res_ResMgr.lua", "b");

        var strayError = Assert.Throws<InvalidDataException>(() => CodeBundlePacker.Pack(stray.Path, output.Path));
        var clashError = Assert.Throws<InvalidDataException>(() => CodeBundlePacker.Pack(clash.Path, output.Path));

        Assert.Contains("Extras/Tool.lua", strayError.Message, StringComparison.Ordinal);
        Assert.Contains("Res_ResMgr.lua.bytes", clashError.Message, StringComparison.Ordinal);
        // Both calls share the output folder, so this shows that neither wrote a bundle before it
        // failed.
        Assert.Empty(Directory.GetFiles(output.Path));
    }

    private static AssetBundle Open(string bundleName, TempFolder output)
    {
        var bytes = File.ReadAllBytes(output.Path + "/" + CodeBundlePacker.FileName(bundleName));
        // Makes sure the setting is on, so that the checks below really exercise an enciphered
        // bundle.
        Assert.True(AppConst.BundleIsCrypto);
        Assert.NotEqual((byte)'P', bytes[0]); // a bundle (a zip) begins with "PK", the fill prefix with digest characters
        return AssetBundle.LoadFromMemory(CryptoUtils.DecryptAssetBundleOffset(bundleName, bytes))!;
    }
}
