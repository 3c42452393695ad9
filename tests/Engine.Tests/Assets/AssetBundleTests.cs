/*
 * Packs small bundles in memory and checks how their assets are found, shared, unloaded and
 * refused. Loaded bundles are kept in a static list, so the constructor empties it before each
 * test and the assertions on AllLoadedAssetBundles start from a known state. The failures tried
 * here come back as null with an error in Logged, not as exceptions.
 */
using System.IO.Compression;
using System.Text;
using Engine.Assets;
using Engine.Core;
using Engine.Tests.Core;

namespace Engine.Tests.Assets;

[Collection(EngineWorldCollection.Name)]
public sealed class AssetBundleTests : HeadlessWorld
{
    private static readonly byte[] Bundle = new AssetBundleBuilder()
        .Add("logic_game.lua.bytes", Encoding.UTF8.GetBytes("return 1"))
        .Add("ui/Panel.template.json", Encoding.UTF8.GetBytes("""{ "name": "Panel", "children": [ { "name": "Title" } ] }"""))
        .ToBytes();

    public AssetBundleTests()
    {
        AssetBundle.UnloadAllAssetBundles(true);
    }

    [Fact]
    public void AssetsLoadByFullOrShortNameOnceEach()
    {
        var bundle = AssetBundle.LoadFromMemory(Bundle)!;

        var script = bundle.LoadAsset<TextAsset>("logic_game.lua.bytes")!;
        // Panel stands for ui/Panel.template.json: folder and .template.json can be left out. The
        // Same checks below show that letter case does not matter and that repeat loads return the
        // object already made.
        var template = bundle.LoadAsset<SceneObject>("Panel")!;

        Assert.Equal("return 1", script.Text);
        Assert.Same(script, bundle.LoadAsset("LOGIC_GAME.LUA.BYTES"));
        Assert.Same(template, bundle.LoadAsset("ui/Panel.template.json"));
        Assert.Null(template.Scene);
        Assert.Null(bundle.LoadAsset("missing"));
        Assert.Equal(["logic_game.lua.bytes", "ui/Panel.template.json"], bundle.GetAllAssetNames());
        Assert.Contains(bundle, AssetBundle.AllLoadedAssetBundles);
    }

    [Fact]
    public void UnloadingKeepsOrDestroysLoadedAssetsAndPlacedCopiesSurvive()
    {
        var keeping = AssetBundle.LoadFromMemory(Bundle)!;
        var dropping = AssetBundle.LoadFromMemory(Bundle)!;
        var keptTemplate = keeping.LoadAsset<SceneObject>("Panel")!;
        var droppedTemplate = dropping.LoadAsset<SceneObject>("Panel")!;
        var placed = SceneObject.Instantiate(droppedTemplate);

        keeping.Unload(false);
        // keeping was unloaded with false beforehand, so this call with true destroys the assets
        // of dropping alone. placed is a copy and lives on.
        AssetBundle.UnloadAllAssetBundles(true);

        Assert.True(keeping.IsUnloaded && dropping.IsUnloaded);
        Assert.Empty(AssetBundle.AllLoadedAssetBundles);
        Assert.False(keptTemplate.IsDestroyed);
        Assert.NotNull(SceneObject.Instantiate(keptTemplate).Transform.Find("Title"));
        Assert.True(droppedTemplate.IsDestroyed);
        Assert.False(placed.IsDestroyed);
        Assert.Same(placed, SceneObject.Find("Panel(Clone)"));
        Assert.Null(keeping.LoadAsset("Panel"));
        Assert.Contains(Logged, l => l.Type == LogType.Error && l.Text.Contains("unloaded", StringComparison.Ordinal));
    }

    [Fact]
    public void BadBytesGiveNullAndALoggedError()
    {
        var escaping = new MemoryStream();
        using (var zip = new ZipArchive(escaping, ZipArchiveMode.Create, leaveOpen: true))
        {
            // An entry whose path climbs out of the bundle. Disposing the archive writes the zip
            // directory, so ToArray must come after the block.
            zip.CreateEntry("../outside.txt");
        }

        // Empty bytes, plain text, a zip cut in half, which loses the directory at its end, and
        // the escaping entry. With the missing file below that makes five errors, one per failure.
        byte[][] bad = [[], Encoding.UTF8.GetBytes("not a zip archive at all"), Bundle[..(Bundle.Length / 2)], escaping.ToArray()];

        foreach (var bytes in bad)
        {
            Assert.Null(AssetBundle.LoadFromMemory(bytes));
        }

        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(TemporaryFolder(), "missing.bundle")));
        Assert.Equal(bad.Length + 1, Logged.Count(l => l.Type == LogType.Error));
        Assert.Empty(AssetBundle.AllLoadedAssetBundles);
    }

    [Fact]
    public void BrokenTemplateInABundleGivesNullAndNamesTheAsset()
    {
        // The bundle itself is well formed; the fault, a number as name, shows when the asset is
        // loaded.
        var bundle = AssetBundle.LoadFromMemory(new AssetBundleBuilder().Add("Broken.template.json", Encoding.UTF8.GetBytes("{ \"name\": 3 }")).ToBytes())!;

        Assert.Null(bundle.LoadAsset("Broken"));
        Assert.Contains(Logged, l => l.Type == LogType.Error && l.Text.Contains("Broken.template.json", StringComparison.Ordinal));
    }
}
