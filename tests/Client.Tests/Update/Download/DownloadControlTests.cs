/*
 * Drives HttpDownLoad directly, without the archive pipeline, to check its queue, pause and
 * failure controls. A test builds DownTask jobs for archives of an UpdateWorld, queues them,
 * starts the worker and polls until a callback or the queue count shows the expected point.
 * Callbacks share lists and counters with the test thread, hence the locks and Interlocked calls.
 * The downloader is one instance for the process, so Dispose has to return it to an unpaused,
 * empty state after each test.
 */
using ClientHost.DownLoadUpdate;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace Client.Tests.Update.Download;

/// <summary>The downloader's pause, restart, one-failure quit and queue controls, against the real content server.</summary>
[Collection(SerialCollection.Name)]
public sealed class DownloadControlTests : IDisposable
{
    private static HttpDownLoad Downloader => HttpDownLoad.Instance;

    /// <summary>
    /// Runs after a failed test too, so a pause, the quit flag or leftover jobs do not reach the
    /// next one.
    /// </summary>
    public void Dispose()
    {
        Downloader.Resume();
        Downloader.SetOnceFailQuit(false);
        while (Downloader.DelDownQueueTask() != null)
        {
        }
    }

    /// <summary>
    /// Builds the job with the archive's real address and target path; passing another md5 makes
    /// the finished file fail its check.
    /// </summary>
    private static DownTask Job(UpdateWorld world, int id, string? md5 = null)
    {
        var archive = world.Archive(id);
        var path = UpdateConst.BigZipFileName + "/" + archive.FileName;
        return new DownTask
        {
            url = UpdatePatchUrl.Combine(Engine.Core.AppSettings.Require(UpdatePatchUrl.BaseUrlSetting), UpdateWorld.Platform, UpdateWorld.Channel, UpdateWorld.Version, path),
            fileName = Path.GetFileNameWithoutExtension(path),
            path = UpdateConst.PersistentDataPath + path,
            md5 = md5 ?? archive.Md5,
        };
    }

    /// <summary>
    /// Polls every 5 ms and fails after 60 s, so a stuck worker gives a failed test instead of a
    /// hang.
    /// </summary>
    private static void WaitFor(Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "the downloader did not get there in 60 s");
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void APauseHoldsTheReadStopsTheWorkerBeforeTheNextJobAndARestartFinishesTheQueue()
    {
        using var world = new UpdateWorld([1001, 1002]);
        var first = Job(world, 1001);
        var second = Job(world, 1002);
        var completed = new List<int>();
        var ends = new List<int>();
        first.CompleteFunc = _ =>
        {
            lock (completed)
            {
                completed.Add(1001);
            }

            // Paused between jobs: the worker stops before it takes the next one.
            Downloader.Pause();
        };
        second.CompleteFunc = _ =>
        {
            lock (completed)
            {
                completed.Add(1002);
            }
        };
        Downloader.AddDownQueue(first);
        Downloader.AddDownQueue(second);

        // Paused before the start: the first read is written, then the transfer waits.
        Downloader.Pause();
        // The 7 is handed back to whichever end callback runs; the second stores it negated, so a
        // wrong ending would show as -7.
        Assert.True(Downloader.StartDownloadTask(p => { lock (ends) { ends.Add(p); } }, p => { lock (ends) { ends.Add(-p); } }, 7));
        WaitFor(() => File.Exists(first.path) && new FileInfo(first.path).Length > 0);
        Assert.True(Downloader.IsPauseState());
        // The file has begun but is shorter than the archive, which proves the pause holds in the
        // middle of a transfer.
        Assert.True(new FileInfo(first.path).Length < world.Archive(1001).Size);

        // Resume lets the first job finish, and its CompleteFunc pauses again, so the second job
        // is still queued and has sent no request.
        Downloader.Resume();
        WaitFor(() => { lock (completed) { return completed.Count == 1; } });
        Assert.Equal(1, Downloader.Count);
        Assert.Empty(world.ArchiveRequests(1002));

        // Here the worker has stopped between jobs, and RestartDownloadTask both lifts the pause
        // and takes up the rest of the queue.
        Downloader.RestartDownloadTask();
        WaitFor(() => { lock (ends) { return ends.Count == 1; } });
        Assert.Equal([1001, 1002], completed);
        // The end callback ran once for the whole queue, not once for each job.
        Assert.Equal([7], ends);
        Assert.False(Downloader.IsPauseState());
        Assert.Equal(0, Downloader.Count);
    }

    [Fact]
    public void AOnceFailQuitJobGivesUpAfterOneAttemptAndReloadingItGivesItFreshAttempts()
    {
        using var world = new UpdateWorld([1001]);
        // No archive will have an all-zero digest, so the transfer completes and the check then
        // fails.
        var job = Job(world, 1001, md5: new string('0', 32));
        var failed = 0;
        var accepted = 0;
        job.FailFunc = _ => Interlocked.Increment(ref failed);
        job.CompleteFunc = _ => Interlocked.Increment(ref accepted);
        Downloader.SetOnceFailQuit(true);
        Downloader.AddDownQueue(job);

        Downloader.StartDownloadTask(null, null, 0);
        WaitFor(() => Volatile.Read(ref failed) == 1 && Downloader.Count == 0);
        // Two requests without a Range are one probe and one transfer, so there was a single
        // attempt.
        Assert.Equal(["", ""], world.ArchiveRequests(1001));
        Assert.Equal(1, job.FailType);

        // Back in the queue with fresh attempts and the right MD5, the file is accepted.
        Downloader.SetOnceFailQuit(false);
        Downloader.ReloadFailFile(job);
        // The digest is corrected before the start below, so the worker checks the new copy
        // against the right value.
        job.md5 = world.Archive(1001).Md5;
        Downloader.StartDownloadTask(null, null, 0);
        WaitFor(() => Volatile.Read(ref accepted) == 1 && Downloader.Count == 0);
        // The failure mark of 1 from the first round is cleared again.
        Assert.Equal(0, job.FailType);
    }

    [Fact]
    public void DelDownQueueTaskTakesTheFirstQueuedJob()
    {
        using var world = new UpdateWorld([1001, 1002]);
        var first = Job(world, 1001);
        var second = Job(world, 1002);
        Downloader.AddDownQueue(first);
        Downloader.AddDownQueue(second);

        Assert.Same(first, Downloader.DelDownQueueTask());
        Assert.Same(second, Downloader.DelDownQueueTask());
        // An empty queue gives null, which is what ends the loop in Dispose.
        Assert.Null(Downloader.DelDownQueueTask());
    }
}
