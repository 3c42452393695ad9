/*
 * Writes small bundle files into the persistent folder and loads them through the resource
 * manager, once from Lua and once directly. The manifest is an asset inside the bundle named
 * "StreamingAssets" and has to be on disk before Initialize is called. Log lines show which files
 * were really loaded.
 */
using System.Text;
using Client.Tests.Host.Components;
using ClientHost;
using Engine.Assets;
using Engine.Core;

namespace Client.Tests.Host.Framework;

/// <summary>The resource-bundle manager as a script that adds it drives it, over bundle files in the persistent folder.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class ResourceManagerTests : ScriptBoundWorld
{
    [Fact]
    public void BundlesLoadOnceAfterTheirDependenciesAndTheirTemplatesReachTheScript()
    {
        // The two bundles name each other as dependencies, so loading must cope with a cycle
        // instead of recursing without end.
        WriteBundle("StreamingAssets", ("AssetBundleManifest.json", """{ "ui.morvex3d": ["common.morvex3d"], "common.morvex3d": ["ui.morvex3d"] }"""));
        WriteBundle("common.morvex3d", ("shared.txt", "shared"));
        WriteBundle("ui.morvex3d", ("Panel.template.json", """{ "name": "Panel" }"""), ("Icon.template.json", """{ "name": "Icon" }"""));
        // "ui", "ui.morvex3d" and "UI" all have to lead to the same bundle. The failing load of
        // "absent" is wrapped in pcall so that the chunk can finish.
        Lua("""
            resources = Engine.Core.SceneObject.New("Resources"):AddComponent(ClientHost.LuaHelper.GetType("ClientHost.ResourceManager"))
            resources:Initialize()
            first = resources:LoadAssetBundle("ui")
            again = resources:LoadAssetBundle("ui.morvex3d")
            resources:LoadPrefab("UI", { "Icon", "Missing", "Panel" }, function(found) templates = found end)
            ok, err = pcall(resources.LoadAssetBundle, resources, "absent")
            """);

        Assert.Same(State.GetTable("_G")!["first"], State.GetTable("_G")!["again"]);
        // GetFileName keeps what follows the last separator of the logged path. A single entry for
        // ui shows that the later requests were served without another load.
        var loads = Logged.Where(l => l.Text.StartsWith("LoadFile::>> ", StringComparison.Ordinal)).Select(l => Path.GetFileName(l.Text)).ToArray();
        Assert.Equal(["ui.morvex3d", "common.morvex3d", "absent.morvex3d"], loads);
        var templates = Assert.IsType<SceneObject[]>(State.GetTable("_G")!["templates"]);
        // Templates come in the order asked for, not the order in the bundle, and the missing name
        // is left out rather than given as null.
        Assert.Equal(["Icon", "Panel"], templates.Select(t => t.Name));
        Assert.Equal(false, State.GetTable("_G")!["ok"]);
    }

    [Fact]
    public void WithoutAManifestABundleStillLoadsAfterTheError()
    {
        WriteBundle("ui.morvex3d", ("Panel.template.json", """{ "name": "Panel" }"""));
        var resources = new SceneObject("Resources").AddComponent<ResourceManager>();
        // With no manifest on disk Initialize still returns; the error is logged and the bundle
        // loads without dependency data.
        resources.Initialize();

        Assert.NotNull(resources.LoadAssetBundle("ui"));
        Assert.Contains(Logged, l => l.Type == LogType.Error && l.Text == "Please initialize AssetBundleManifest by calling AssetBundleManager.Initialize()");
    }

    /// <summary>
    /// The name becomes the file name unchanged, so it must carry the extension the manager looks
    /// for.
    /// </summary>
    private void WriteBundle(string name, params (string Asset, string Text)[] assets)
    {
        var builder = new AssetBundleBuilder();
        foreach (var (asset, text) in assets)
        {
            builder.Add(asset, Encoding.UTF8.GetBytes(text));
        }

        File.WriteAllBytes(Path.Combine(Data.Path, name), builder.ToBytes());
    }
}
