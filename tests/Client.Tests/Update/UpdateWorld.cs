using System.Globalization;
using System.Text.Json;
using Client.Foundation;
using System.Text.Json.Nodes;
using Client.Tests.Foundation;
using ClientHost;
using ClientHost.DownLoadUpdate;
using DevServers.Content;
using Engine.Core;
using Packer.Archives;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace Client.Tests.Update;

/// <summary>
/// A persistent folder laid out as the extraction leaves it (configuration, current version file,
/// archive list), a content server serving archives that the packer built, and the pipeline's shared
/// state reset. The frame loop is pumped by hand through <see cref="MainDriver.Loop"/>.
/// </summary>
public sealed class UpdateWorld : IDisposable
{
    public const string Platform = "Linux";
    public const string Channel = "dev";
    public const string Version = "1.2.0.0";

    private readonly string previousDataPath = AppInfo.PersistentDataPath;
    private readonly IUpdateBackgroundScripts previousScripts = UpdateBackgroundScripts.Current;

    public UpdateWorld(IReadOnlyList<int> archiveIds, int bundlesPerArchive = 3, int bundleBytes = 40_000, bool forbidDownload = false)
    {
        CryptoTestSettings.Apply();
        AppInfo.PersistentDataPath = Data.Path;
        ResetPipeline();

        Bundles = [.. Enumerable.Range(0, archiveIds.Count * bundlesPerArchive).Select(i => MakeBundle(i, bundleBytes))];
        Set = ResourceArchiveWriter.Write(ResourceArchiveWriter.Split(Bundles, archiveIds), new ContentTreeLayout(Tree.Path, Platform, Channel, Version));
        Server = new ContentServer(Tree.Path);
        AppSettings.Set(UpdatePatchUrl.BaseUrlSetting, Server.Start());

        WriteConfig(forbidDownload);
        WriteVersionFile(Set.VersionEntries);
        File.WriteAllText(Data.File(ResourceArchiveWriter.ArchiveListFileName()), Set.ArchiveListJson);

        UpdateBackgroundScripts.Current = new RecordingScripts(ScriptCalls);
        DecompressAndMoveBigZip.FilePlaced += OnPlaced;
        AppInfo.LogMessageReceived += OnLog;
    }

    public TempFolder Data { get; } = new();

    public TempFolder Tree { get; } = new();

    public TempFolder Sources { get; } = new();

    public ContentServer Server { get; }

    public List<PlacedBundleFile> Bundles { get; }

    public BackgroundArchives Set { get; }

    /// <summary>Script functions called, as "MovedABZ 1001" or "SendMessageOnLoadedAll".</summary>
    public List<string> ScriptCalls { get; } = [];

    public List<string> Placed { get; } = [];

    public List<(string Text, LogType Type)> Logged { get; } = [];

    public static ABZStatusInfoHelper Status => ABZStatusInfoHelper.Instance;

    public string ArchivePath(int id) => DealWithABZ.ArchivePath(id);

    public WrittenArchive Archive(int id) => Set.Archives.Single(a => a.Id == id);

    /// <summary>The archive requests the server saw, as "1001 bytes=300-" or "1001" (without a range).</summary>
    public List<string> ArchiveRequests(int id) => [.. Server.Requests
        .Where(r => r.Path.EndsWith(ArchiveName.FileNameOf(id), StringComparison.Ordinal))
        .Select(r => r.Range ?? string.Empty)];

    /// <summary>Runs frames until <paramref name="done"/> holds.</summary>
    /// <exception cref="TimeoutException">It did not hold within the time.</exception>
    public void Pump(Func<bool> done, int seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until)
            {
                throw new TimeoutException("The pipeline did not get there in " + seconds + " s; logged: " + string.Join(" | ", LoggedTexts()));
            }

            Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>One frame of the game manager: the dispatcher's tick, its passed-on exception logged as the engine would.</summary>
    public void Frame()
    {
        try
        {
            MainDriver.Instance.Loop();
        }
        catch (Exception e)
        {
            ConsoleLog.Exception(e);
        }
    }

    /// <summary>Starts the pipeline as the scripts do and runs frames until it has nothing left to do.</summary>
    public void RunPipeline(int seconds = 60)
    {
        PackageUpdateManager.Instance.CheckUpdate();
        Pump(() => !DealWithABZ.Instance.IsRunning, seconds);
    }

    public IEnumerable<string> LoggedTexts()
    {
        lock (Logged)
        {
            return [.. Logged.Select(l => l.Type + ": " + l.Text)];
        }
    }

    /// <summary>True when every bundle of the archive lies at its resource-tree path with its MD5.</summary>
    public bool IsPlaced(int id)
    {
        var archive = ResourceArchiveWriter.Split(Bundles, [.. Set.Archives.Select(a => a.Id)]).Single(a => a.Id == id);
        return archive.Files.All(b =>
        {
            ResourceTreePath.TryRelativePathOf(b.FileName, out var relative);
            var target = Data.File(relative);
            return File.Exists(target) && CryptoUtils.MD5EncryptFile(target) == CryptoUtils.MD5EncryptFile(b.SourcePath);
        });
    }

    /// <summary>Serves other bytes as an archive and lists their MD5 and size, as a broken build would.</summary>
    public void ServeArchive(int id, byte[] bytes)
    {
        File.WriteAllBytes(Archive(id).Path, bytes);
        var list = new JsonArray();
        foreach (var archive in Set.Archives)
        {
            list.Add(new JsonObject
            {
                ["Name"] = CryptoUtils.GetEncryptedAssetBundleName(archive.FileName, true),
                ["MD5"] = CryptoUtils.MD5EncryptFile(archive.Path),
                ["Size"] = "1",
            });
        }

        File.WriteAllText(Data.File(ResourceArchiveWriter.ArchiveListFileName()), list.ToJsonString());
    }

    /// <summary>Replaces the current version file in one step, so a reader sees the old file or the new one.</summary>
    public void WriteVersionFile(IEnumerable<UpdatePatchFileData> entries)
    {
        var data = new VersionFileData { VersionStr = Version, UpdatePatchFileDataList = [.. entries] };
        AtomicFile.WriteAllText(PackageUpdateManager.Instance.versionFilePath, JsonSerializer.Serialize(data));
    }

    public void Dispose()
    {
        // Chains that poll until every archive is downloaded (the speed measurement) end here.
        if (Directory.Exists(Data.Path))
        {
            Status.StoreABZStatus(ABZStatusInfoHelper.LoadAllABZ, 1);
        }

        for (var i = 0; i < 60 && DealWithABZ.Instance.IsRunning; i++)
        {
            Frame();
            Thread.Sleep(5);
        }

        for (var i = 0; i < 50; i++)
        {
            Frame();
        }

        UpdateBackgroundScripts.Current = previousScripts;
        DecompressAndMoveBigZip.FilePlaced -= OnPlaced;
        AppInfo.LogMessageReceived -= OnLog;
        Server.Dispose();
        ResetPipeline();
        AppInfo.PersistentDataPath = previousDataPath;
        Data.Dispose();
        Tree.Dispose();
        Sources.Dispose();
    }

    /// <summary>Puts the pipeline's shared state (archive status, throttle tuning, speed clock) back to its start.</summary>
    public static void ResetPipeline()
    {
        ABZStatusInfoHelper.Instance.ResetData();
        UpdateConst.DownloadSleepTime = 0;
        UpdateConst.MinSleepTime = 0;
        UpdateConst.MaxSleepTime = 20;
        UpdateConst.BuffSize = 51200;
        UpdateConst.DelayMS = 120;
        UpdateConst.BestDelayMs = 80;
        UpdateConst.LowPingTotalTimes = 0;
        UpdateConst.HighPingTotalTimes = 0;
        PackageUpdateManager.Instance.maxSpeedLoadedPerSec = 0;
        ControlSpeedByLoadedSize.Instance.Clock = null;
    }

    private PlacedBundleFile MakeBundle(int index, int bytes)
    {
        var name = CryptoUtils.GetEncryptedAssetBundleName("bundle_" + index, true).ToLowerInvariant() + ".ab";
        var content = new byte[bytes];
        new Random(index).NextBytes(content);
        var path = Sources.File(name);
        File.WriteAllBytes(path, content);
        return new PlacedBundleFile(name, path);
    }

    private void WriteConfig(bool forbidDownload)
    {
        var json = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["FirstPackageId"] = Version,
            ["IsForbidDownload"] = forbidDownload,
            ["IsUseFirstPackageMode"] = "false",
            ["IsOldVersions"] = "false",
            ["IsOpenReporter"] = "false",
            ["UpdateChannelName"] = Channel,
            ["RuntimePlatform"] = Platform,
        });
        var path = AppConfigFile.PersistentPath;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, CryptoUtils.GetXXTEAEncryptFileStr(json, true));
    }

    private void OnPlaced(string path)
    {
        lock (Placed)
        {
            Placed.Add(path);
        }
    }

    private void OnLog(string text, string stack, LogType type)
    {
        lock (Logged)
        {
            Logged.Add((text, type));
        }
    }

    /// <summary>Records the pipeline's script calls instead of making them.</summary>
    private sealed class RecordingScripts(List<string> calls) : IUpdateBackgroundScripts
    {
        public void MovedABZ(int id) => Record("MovedABZ " + id.ToString(CultureInfo.InvariantCulture));

        public void SendMessageOnLoadedAll() => Record("SendMessageOnLoadedAll");

        private void Record(string call)
        {
            lock (calls)
            {
                calls.Add(call);
            }
        }
    }
}
