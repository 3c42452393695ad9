/*
 * Tests the repair of single files: a request names a path, the file is fetched from the content
 * server, checked by MD5, put at its place in the resource tree and noted in a record file, and
 * then the requester's callback runs. The tests call DownloadSingleMissingFile and pump frames,
 * since callbacks are delivered on the main thread. Outcomes are read from four places: the disk,
 * the record file, the server's request list and the log. Refused or failed repairs run no
 * callback, so those tests wait for a log text or an empty queue.
 */
using System.Runtime.CompilerServices;
using ClientHost;
using ClientHost.DownLoadUpdate;
using Engine.Core;
using Scripting;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace Client.Tests.Update.Missing;

/// <summary>Repairs of single resource files through the content server's single-file tree.</summary>
[Collection(SerialCollection.Name)]
public sealed class MissingFileRepairTests
{
    private static string Md5Of(string path) => CryptoUtils.MD5EncryptFile(path);

    private static string[] RecordLines(MissingWorld world) =>
        File.Exists(RecordMissingFile.FilePathOri) ? File.ReadAllLines(RecordMissingFile.FilePathOri) : [];

    private static int RequestsFor(MissingWorld world, UpdatePatchFileData entry) =>
        world.Update.Server.Requests.Count(r => r.Path.EndsWith(entry.Path, StringComparison.Ordinal));

    [Fact]
    public void AScriptAsksForAMissingFileDuringStartUpAndIsCalledBackOnceItIsRepaired()
    {
        using var world = new MissingWorld(bundles: 3);
        // Only the middle entry is left out of the tree, so it alone needs a repair.
        world.Place(world.Entries[0]);
        world.Place(world.Entries[2]);
        var missing = world.Entries[1];
        RuntimeHelpers.RunModuleConstructor(typeof(MissingFileManager).Module.ModuleHandle);
        using var state = new LuaState(new LuaFileLoader());
        state.Bind();
        state.Start();

        // The whole script runs before any frame is pumped, so the repair is requested while the
        // scans are still open; that is also why an unknown file is said to exist. The placeholder
        // is replaced by the quoted path, as the raw string does not interpolate.
        state.DoString("""
            local manager = ZelFrameWork.Scripts.DownLoadUpdate.MissingFileManager.Instance
            manager:CheckMissingFile()
            before = manager:IsFileExist("Res/anything.ab")
            repaired = 0
            manager:DownloadSingleMissingFile(MissingPath, function() repaired = repaired + 1 end)
            manager:UpdateExistFileDicToLua()
            """.Replace("MissingPath", "\"" + missing.Path + "\"", StringComparison.Ordinal));
        Assert.True(Eval<bool>(state, "before"));

        world.Update.Pump(() => Eval<long>(state, "repaired") == 1);
        state.DoString("exists = ZelFrameWork.Scripts.DownLoadUpdate.MissingFileManager.Instance:IsFileExist(\"" + missing.Path + "\")");
        Assert.True(Eval<bool>(state, "exists"));
        Assert.Equal(missing.MD5, Md5Of(world.DataFile(missing.Path)));
        Assert.Equal([missing.Path], RecordLines(world));
        // The download is kept under "MissingFile/" first, and nothing may remain there after the
        // move to the target.
        Assert.False(File.Exists(world.DataFile("MissingFile/" + missing.Path)));
        Assert.Equal(1, RequestsFor(world, missing));
        Assert.True(world.LoggedText("移动文件完成: "));
    }

    [Fact]
    public void RequestsForOneFileMergeIntoOneDownloadAndEveryCallbackRunsOnceOnTheMainThread()
    {
        using var world = new MissingWorld(bundles: 2);
        var (first, second) = (world.Entries[0], world.Entries[1]);
        world.Update.Server.Faults.AppliesTo = r => r.Path.EndsWith(first.Path, StringComparison.Ordinal);
        // At 10,000 bytes per second a bundle of 2000 bytes takes about 0.2 seconds, which keeps
        // the first download open while the other requests come in.
        world.Update.Server.Faults.BytesPerSecond = 10_000;
        world.Scan();
        var calls = new List<(string Name, int Thread)>();
        void Ask(UpdatePatchFileData entry, string name) =>
            MissingWorld.Manager.DownloadSingleMissingFile(entry.Path, () => calls.Add((name, Environment.CurrentManagedThreadId)));

        Ask(first, "a");
        Ask(first, "b");
        Ask(second, "c");
        world.Update.Pump(() => calls.Count == 3);

        // Both callbacks of the merged request run in the order they were asked for, ahead of the
        // file queued behind them.
        Assert.Equal(["a", "b", "c"], calls.Select(c => c.Name));
        Assert.All(calls, c => Assert.Equal(Environment.CurrentManagedThreadId, c.Thread));
        Assert.Equal(1, RequestsFor(world, first));
        Assert.Equal([first.Path, second.Path], RecordLines(world));
    }

    [Fact]
    public void AFileWhoseMd5NeverMatchesIsTriedThreeTimesAndNothingIsPlaced()
    {
        using var world = new MissingWorld(bundles: 1);
        var entry = world.Entries[0];
        // Path and size stay true and only the MD5 is wrong, so each download succeeds and fails
        // at the comparison.
        world.Update.WriteVersionFile([new UpdatePatchFileData { Path = entry.Path, MD5 = new string('0', 32), Size = entry.Size, Version = entry.Version }]);
        world.Scan();
        var called = false;

        MissingWorld.Manager.DownloadSingleMissingFile(entry.Path, () => called = true);
        // A failed repair runs no callback, so the logged failure marks the end of the three
        // attempts.
        world.Update.Pump(() => world.LoggedText("下载失败: "));

        Assert.Equal(3, RequestsFor(world, entry));
        Assert.False(File.Exists(world.DataFile(entry.Path)));
        Assert.False(File.Exists(world.DataFile("MissingFile/" + entry.Path)));
        Assert.False(called);
        Assert.Empty(RecordLines(world));
    }

    [Theory]
    [InlineData("Res/../outside.ab")]
    [InlineData("Res/ab/../../outside.ab")]
    [InlineData("../outside.ab")]
    [InlineData("/tmp/outside.ab")]
    [InlineData("Lua/lua_files/code.bytes")]
    [InlineData("Res//ab.ab")]
    [InlineData("Res/ab\\..\\..\\outside.ab")]
    [InlineData("Res/C:/outside.ab")]
    public void PathsOutsideTheResourceTreeAreRefusedEvenWhenTheVersionFileListsThem(string path)
    {
        using var world = new MissingWorld(bundles: 1);
        var served = world.Entries[0];
        // Listing the path with a served file's MD5 and size rules out a refusal for being
        // unlisted; only the path itself is left as the reason.
        world.Update.WriteVersionFile([new UpdatePatchFileData { Path = path, MD5 = served.MD5, Size = served.Size, Version = served.Version }]);
        world.Scan();

        MissingWorld.Manager.DownloadSingleMissingFile(path, () => { });

        // No frame is pumped between the request and this check, so the refusal happens within the
        // call and nothing is queued.
        Assert.Equal(0, MissingWorld.Repairs.Count);
        Assert.Empty(world.Update.Server.Requests);
        Assert.True(world.LoggedText("lies outside the resource tree"));
    }

    [Fact]
    public void ANameTheVersionFileDoesNotListIsRefusedWithoutACallback()
    {
        using var world = new MissingWorld(bundles: 1);
        world.Scan();
        var called = false;

        MissingWorld.Manager.DownloadSingleMissingFile("Res/zz/unlisted.ab", () => called = true);
        // The queue must be empty before the checks, or a request still on its way could be
        // overlooked.
        world.Update.Pump(() => MissingWorld.Repairs.Count == 0);

        Assert.Empty(world.Update.Server.Requests);
        Assert.False(called);
        Assert.True(world.LoggedText("is not listed in the current version file"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStalledServerTimesOutAndTheRepairsQueuedBehindItStillRun(bool sendsHeaders)
    {
        using var world = new MissingWorld(bundles: 2);
        using var stalled = new StalledServer(sendsHeaders);
        world.Scan();
        // Three attempts of 300 milliseconds end after about a second; with the 30 seconds set by
        // MissingWorld they would take a minute and a half.
        MissingWorld.Repairs.Timeout = TimeSpan.FromMilliseconds(300);
        var repaired = new List<string>();
        var realServer = AppSettings.Require(UpdatePatchUrl.BaseUrlSetting);

        AppSettings.Set(UpdatePatchUrl.BaseUrlSetting, stalled.BaseUrl);
        MissingWorld.Manager.DownloadSingleMissingFile(world.Entries[0].Path, () => repaired.Add("stalled"));
        // The real address is restored before any frame runs, yet the first repair makes its three
        // connections to the stalled server: a repair keeps the address that was set when it was
        // requested.
        AppSettings.Set(UpdatePatchUrl.BaseUrlSetting, realServer);
        MissingWorld.Manager.DownloadSingleMissingFile(world.Entries[1].Path, () => repaired.Add("served"));
        world.Update.Pump(() => repaired.Count == 1);

        // The stalled repair was queued first, so this callback shows that its failure released
        // the queue.
        Assert.Equal(["served"], repaired);
        Assert.Equal(3, stalled.Connections);
        Assert.True(world.LoggedText("下载失败: " + stalled.BaseUrl));
        Assert.False(File.Exists(world.DataFile(world.Entries[0].Path)));
        Assert.False(File.Exists(world.DataFile("MissingFile/" + world.Entries[0].Path)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFileAlreadyAtTheTargetIsKeptWhenItIsRightAndReplacedWhenItIsNot(bool right)
    {
        using var world = new MissingWorld(bundles: 1);
        var entry = world.Entries[0];
        world.Scan();
        var target = world.DataFile(entry.Path);
        world.Place(entry);
        if (!right)
        {
            File.WriteAllText(target, "damaged");
        }

        // Taken after any damage is done, so an unchanged time shows that a correct file was not
        // written again.
        var stamp = File.GetLastWriteTimeUtc(target);
        var called = false;
        MissingWorld.Manager.DownloadSingleMissingFile(entry.Path, () => called = true);
        world.Update.Pump(() => called);

        Assert.Equal(entry.MD5, Md5Of(target));
        Assert.Equal(right, world.LoggedText("已经存在目标文件: "));
        Assert.False(File.Exists(world.DataFile("MissingFile/" + entry.Path)));
        // The file is recorded and the callback runs in both cases, whether it was replaced or
        // kept.
        Assert.Equal([entry.Path], RecordLines(world));
        if (right)
        {
            Assert.Equal(stamp, File.GetLastWriteTimeUtc(target));
        }
    }

    private static T Eval<T>(LuaState state, string expression)
    {
        // The expression is wrapped in a global function because the typed result comes from
        // Invoke on a function handle, which is released after the call.
        state.DoString("__value = function() return " + expression + " end");
        using var f = state.GetFunction("__value")!;
        return f.Invoke<T>();
    }
}
