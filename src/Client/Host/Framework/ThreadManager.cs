/*
 * Runs queued extract and download events on a background thread and reports their results on the
 * main thread. AddEvent queues an event, OnUpdate takes it out and picks the handler by key, and a
 * download then goes on asynchronously. Results pass through m_SyncEvent to OnSyncEvent, which
 * calls the callback and then sends a facade notification. Awake must run before Start, since it
 * creates the thread and the result hook. The queue and its lock are static, so all instances
 * share them.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Scripting;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace ClientHost;

/// <summary>
/// A worker thread that runs queued events ("UpdateExtract", "UpdateDownload") one at a time. Its
/// results reach the main thread through the dispatcher: there the event callback and the facade's
/// notification run. Nothing in the host registers it; scripts that add one reach <see cref="AddEvent"/>.
/// </summary>
[LuaExport]
public class ThreadManager : Manager
{
    /// <summary>
    /// Guards the shared queue and each instance's callback field.
    /// </summary>
    private static readonly Lock m_lockObject = new();
    private static readonly Queue<ThreadEvent> events = new();
    private static readonly HttpClient downloads = new();

    private readonly Stopwatch sw = new();
    /// <summary>
    /// Ends both the worker loop and running downloads, which receive its token.
    /// </summary>
    private readonly CancellationTokenSource stopping = new();
    private Thread? thread;
    private Action<NotiData>? func;
    private Action<NotiData>? m_SyncEvent;
    private string currDownFile = string.Empty;

    /// <summary>Queues an event for the worker; <paramref name="func"/> gets the results on the main thread.</summary>
    public void AddEvent(ThreadEvent ev, Action<NotiData>? func)
    {
        ArgumentNullException.ThrowIfNull(ev);
        lock (m_lockObject)
        {
            // One callback is held per instance, so results still to come from earlier events go
            // to the one given last.
            this.func = func;
            events.Enqueue(ev);
        }
    }

    protected override void Awake()
    {
        m_SyncEvent = data => MainDriver.Instance.Invoke(() => OnSyncEvent(data));
        // A background thread does not keep the process alive. Events queued before Start wait in
        // the queue.
        thread = new Thread(OnUpdate) { IsBackground = true, Name = "ThreadManager" };
    }

    protected override void Start() => thread?.Start();

    // The worker is asked to stop: threads cannot be aborted here.
    protected override void OnDestroy()
    {
        // Cancel comes before Join, or the loop would not end. The wait is capped at one second,
        // and a thread must not join itself.
        stopping.Cancel();
        if (thread is { IsAlive: true } && thread != Thread.CurrentThread)
        {
            thread.Join(TimeSpan.FromSeconds(1));
        }
    }

    private void OnUpdate()
    {
        while (!stopping.IsCancellationRequested)
        {
            lock (m_lockObject)
            {
                if (events.Count > 0)
                {
                    var e = events.Dequeue();
                    try
                    {
                        // An event with any other key is taken off the queue and dropped without a
                        // log entry.
                        switch (e.Key)
                        {
                            case NotiConst.UPDATE_EXTRACT:
                                OnExtractFile(e.evParams);
                                break;
                            case NotiConst.UPDATE_DOWNLOAD:
                                OnDownloadFile(e.evParams);
                                break;
                        }
                    }
                    catch (Exception ex)
                    {
                        // Keeps the worker alive after a bad event, such as a download with fewer
                        // than two parameters or a malformed address.
                        ConsoleLog.Error(ex.Message);
                    }
                }
            }

            // Sleeps outside the lock, which lets AddEvent in and keeps an idle worker from
            // spinning.
            Thread.Sleep(1);
        }
    }

    private void OnExtractFile(List<object> evParams)
    {
        ConsoleLog.Warning("Thread evParams: >>" + evParams.Count);
        m_SyncEvent?.Invoke(new NotiData(NotiConst.UPDATE_DOWNLOAD, null));
    }

    private void OnDownloadFile(List<object> evParams)
    {
        // Expects the address first and the target path second.
        var url = evParams[0].ToString() ?? string.Empty;
        currDownFile = evParams[1].ToString() ?? string.Empty;
        sw.Restart();
        // The task is not awaited, so the worker does not wait for the transfer; DownloadAsync
        // logs its own failures.
        _ = DownloadAsync(new Uri(url), currDownFile, stopping.Token);
    }

    private async Task DownloadAsync(Uri url, string path, CancellationToken cancel)
    {
        try
        {
            // Returns once the headers are in, so the body is streamed to disk in chunks instead
            // of being held in memory.
            using var response = await downloads.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            // Stays -1 when the server states no length; progress then reports the received count
            // as the total.
            var total = response.Content.Headers.ContentLength ?? -1;
            await using var source = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            await using var target = File.Create(path);
            var buffer = new byte[81920];
            long received = 0;
            int read;
            while ((read = await source.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
            {
                await target.WriteAsync(buffer.AsMemory(0, read), cancel).ConfigureAwait(false);
                received += read;
                ProgressChanged(received, total < 0 ? received : total, done: false);
            }

            await target.FlushAsync(cancel).ConfigureAwait(false);
            // Passes the same count twice, so the equality test in ProgressChanged holds even when
            // the length was unknown.
            ProgressChanged(received, received, done: true);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            ConsoleLog.Error("ThreadManager: the download of " + url + " failed: " + e.Message);
        }
        catch (OperationCanceledException)
        {
            // The manager was destroyed while the download ran.
        }
    }

    private void ProgressChanged(long received, long total, bool done)
    {
        // The floor of one millisecond avoids dividing by zero. For example, 204800 bytes after 2
        // seconds is 200 / 2, shown as "100.00 kb/s".
        var seconds = Math.Max(sw.Elapsed.TotalSeconds, 1e-3);
        var value = string.Format(CultureInfo.InvariantCulture, "{0} kb/s", (received / 1024d / seconds).ToString("0.00", CultureInfo.InvariantCulture));
        m_SyncEvent?.Invoke(new NotiData(NotiConst.UPDATE_PROGRESS, value));
        if (done && received == total)
        {
            sw.Reset();
            m_SyncEvent?.Invoke(new NotiData(NotiConst.UPDATE_DOWNLOAD, currDownFile));
        }
    }

    private void OnSyncEvent(NotiData data)
    {
        Action<NotiData>? callback;
        lock (m_lockObject)
        {
            // Copied under the lock but called after it, so a slow callback does not block the
            // worker.
            callback = func;
        }

        callback?.Invoke(data);
        // Sent after the callback, so an exception there means no notification goes out.
        facade.SendMessageCommand(data.evName, data.evParam);
    }
}
