using System.Text.Json;
using Client.Tests.Foundation;
using ClientHost;
using DevServers.Content;
using Engine.Core;
using Engine.Storage;
using Packer.Archives;
using Packer.FirstInstall;
using ZelFrameWork.Scripts.DownLoadUpdate;
using ZelFrameWork.Scripts.Manager;

namespace Client.Tests.Update.SuperMini;

/// <summary>
/// A reduced first-install package: a packaged descriptor naming parts that the packer built from test
/// bundles, a content server serving them, an empty persistent folder, the first-install panel in the
/// scene, and the gate's shared state reset. Frames tick the dispatcher as the game manager does.
/// </summary>
public class FirstInstallWorld : HeadlessWorld
{
    public const string Platform = "Linux";
    public const string Channel = "dev";
    public const string Version = "1.3.0.0";

    private readonly string previousInstall = AppInfo.InstallDataPath;
    private readonly string previousData = AppInfo.PersistentDataPath;
    private readonly RuntimePlatform previousPlatform = AppInfo.Platform;

    public FirstInstallWorld(int parts = 3, int bundlesPerPart = 2, int bundleBytes = 60_000)
    {
        CryptoTestSettings.Apply();
        AppInfo.InstallDataPath = Install.Path;
        AppInfo.PersistentDataPath = Data.Path;
        AppInfo.Platform = RuntimePlatform.LinuxPlayer;
        ResetState();

        Bundles = [.. Enumerable.Range(0, parts * bundlesPerPart).Select(i => MakeBundle(i, bundleBytes))];
        Descriptor = FirstInstallParts.Write(Bundles, parts, new ContentTreeLayout(Tree.Path, Platform, Channel, Version));
        WriteDescriptor(JsonSerializer.Serialize(Descriptor));
        Server = new ContentServer(Tree.Path);
        AppSettings.Set(SuperMiniConst.BaseUrlSetting, Server.Start());
    }

    public TempFolder Install { get; } = new();

    public TempFolder Data { get; } = new();

    public TempFolder Tree { get; } = new();

    public TempFolder Sources { get; } = new();

    public ContentServer Server { get; }

    public List<PlacedBundleFile> Bundles { get; }

    public SuperMiniPackageData Descriptor { get; }

    public static SuperMiniManager Manager => SuperMiniManager.Instance;

    /// <summary>How often the continuation ran.</summary>
    public int Continued { get; private set; }

    /// <summary>Whether every bundle lay in place with its MD5 when the continuation ran.</summary>
    public bool AllPlacedAtContinuation { get; private set; }

    public SceneObject? Panel { get; private set; }

    /// <summary>Whether the panel was shown before the gate ended.</summary>
    public bool PanelShown { get; private set; }

    public string PartPath(int part) => SuperMiniDownloadManager.PartPath(Descriptor, part);

    public string PartInTree(int part) => new ContentTreeLayout(Tree.Path, Platform, Channel, Version).PathOf("SuperMiniPackage/" + FirstInstallParts.PartName(part));

    /// <summary>The requests the server saw for a part, as "" (no range) or "bytes=300-".</summary>
    public List<string> PartRequests(int part) => [.. Server.Requests
        .Where(r => r.Path.EndsWith("/" + FirstInstallParts.PartName(part), StringComparison.Ordinal))
        .Select(r => r.Range ?? string.Empty)];

    public void WriteDescriptor(string json) => Install.Write("StreamingAssets/" + SuperMiniConst.ZipInfo, json);

    /// <summary>A fresh player with the scene's panel, and the gate started on a launcher as the game manager starts it.</summary>
    public SuperMiniPackageLauncher StartGate()
    {
        RestartPlayer();
        SuperMiniInfoHelper.Instance.ResetData();
        Continued = 0;
        PanelShown = false;
        var canvas = Child(Child(new SceneObject("GameRoot"), "UI"), "Canvas");
        Panel = Child(canvas, "UISuperMiniPackageDownloadPanel");
        Panel.SetActive(false);
        var launcher = new SceneObject("GameManager").AddComponent<SuperMiniPackageLauncher>();
        launcher.IsSuperMiniPackage(() =>
        {
            Continued++;
            AllPlacedAtContinuation = AllPlaced();
        });
        return launcher;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds.</summary>
    /// <exception cref="TimeoutException">It did not hold within the time.</exception>
    public void Pump(Func<bool> done, int seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until)
            {
                throw new TimeoutException("The first install did not get there in " + seconds + " s; logged: " + string.Join(" | ", LoggedTexts()));
            }

            Tick();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs the gate until it continued or gave up, and one frame more, which carries out the destroys it asked for.</summary>
    public void RunGate(int seconds = 60)
    {
        Pump(() => Continued > 0 || Manager.FailureMessage.Length > 0, seconds);
        Tick();
    }

    public void Tick()
    {
        Frame();
        if (Panel is { IsDestroyed: false, ActiveSelf: true })
        {
            PanelShown = true;
        }

        try
        {
            MainDriver.Instance.Loop();
        }
        catch (Exception e)
        {
            ConsoleLog.Exception(e);
        }
    }

    /// <summary>True when every bundle lies at its resource-tree path with its MD5.</summary>
    public bool AllPlaced() => Bundles.All(IsPlaced);

    public bool IsPlaced(PlacedBundleFile bundle)
    {
        ResourceTreePath.TryRelativePathOf(bundle.FileName, out var relative);
        var target = Data.File(relative);
        return File.Exists(target) && CryptoUtils.MD5EncryptFile(target) == CryptoUtils.MD5EncryptFile(bundle.SourcePath);
    }

    public IEnumerable<string> LoggedTexts()
    {
        lock (Logged)
        {
            return [.. Logged.Select(l => l.Type + ": " + l.Text)];
        }
    }

    public override void Dispose()
    {
        // A run that still downloads or unpacks stops finding work once it has failed; its workers end here.
        if (Manager.FailureMessage.Length == 0)
        {
            Manager.Fail("the test ended");
        }

        while (SuperMiniDownLoad.Instance.DelDownQueueTask() != null)
        {
        }

        var until = DateTime.UtcNow.AddSeconds(30);
        for (var quiet = 0; quiet < 20 && DateTime.UtcNow < until; Thread.Sleep(5))
        {
            quiet = SuperMiniDownLoad.Instance.IsRunning || SuperMiniDecompressAndMoveManager.Instance.IsRunning ? 0 : quiet + 1;
            try
            {
                MainDriver.Instance.Loop();
            }
            catch (Exception e)
            {
                ConsoleLog.Exception(e);
            }
        }

        Server.Dispose();
        ResetState();
        Manager.ClearFailure();
        AppInfo.InstallDataPath = previousInstall;
        AppInfo.PersistentDataPath = previousData;
        AppInfo.Platform = previousPlatform;
        Install.Dispose();
        Data.Dispose();
        Tree.Dispose();
        Sources.Dispose();
        base.Dispose();
    }

    private static void ResetState()
    {
        SuperMiniInfoHelper.Instance.ResetData();
        var manager = SuperMiniManager.Instance;
        manager.callback = null;
        manager.startAction = null;
        manager.isSuperMiniPackage = false;
        manager.currFinishIndex = 0;
        manager.superMiniPackageData = null;
        SuperMiniDownloadManager.Instance.superMiniPackageData = null;
        SuperMiniDownloadManager.Instance.currDownloadIndex = -1;
        StoredSettings.DeleteAll();
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    private PlacedBundleFile MakeBundle(int index, int bytes)
    {
        var name = CryptoUtils.GetEncryptedAssetBundleName("first_" + index, true).ToLowerInvariant() + ".ab";
        var content = new byte[bytes];
        new Random(index).NextBytes(content);
        var path = Sources.File(name);
        File.WriteAllBytes(path, content);
        return new PlacedBundleFile(name, path);
    }
}
