using System.Runtime.ExceptionServices;

namespace Client.Foundation;

/// <summary>
/// Runs work on a thread of its own while the caller waits. Unlike a pool task, the work is never
/// run inline on the waiting thread, so callbacks it makes are always off the caller.
/// </summary>
internal static class OwnThread
{
    public static T Run<T>(string name, Func<T> work)
    {
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
        thread.Join();
        failure?.Throw();
        return result;
    }
}
