namespace Engine.Core;

/// <summary>
/// The main thread's synchronisation context: work posted from any thread runs on the main thread
/// when the frame loop pumps it, so an await started on the main thread continues there.
/// </summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    private readonly Lock gate = new();
    private readonly ManualResetEventSlim workPosted = new();
    private Queue<(SendOrPostCallback Callback, object? State)> pending = new();
    private Queue<(SendOrPostCallback Callback, object? State)> running = new();

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (gate)
        {
            pending.Enqueue((d, state));
            workPosted.Set();
        }
    }

    /// <summary>Runs the callback on the main thread and waits for it (at once when called on the main thread).</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (AppInfo.IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(
            _ =>
            {
                try
                {
                    d(state);
                }
                catch (Exception e)
                {
                    failure = e;
                }
                finally
                {
                    done.Set();
                }
            },
            null);
        done.Wait();
        if (failure != null)
        {
            throw new InvalidOperationException("The callback sent to the main thread failed", failure);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Blocks until work has been posted and not yet pumped, or the time is up (for a main thread with nothing else to do).</summary>
    /// <returns>Whether work is waiting.</returns>
    public bool WaitForPostedWork(TimeSpan timeout) => workPosted.Wait(timeout);

    /// <summary>Runs the work posted before this call; work posted while it runs waits for the next pump.</summary>
    public void Pump()
    {
        lock (gate)
        {
            if (pending.Count == 0)
            {
                return;
            }

            (pending, running) = (running, pending);
            workPosted.Reset();
        }

        while (running.TryDequeue(out var work))
        {
            try
            {
                work.Callback(work.State);
            }
            catch (Exception e)
            {
                ConsoleLog.Exception(e);
            }
        }
    }
}
