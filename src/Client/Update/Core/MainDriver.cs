using System.Runtime.ExceptionServices;
using ClientHost.DownLoadUpdate;
using Engine.Core;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>
/// The main-thread dispatcher of the update pipeline: workers post actions with <see cref="Invoke"/>,
/// and the game manager's frame update calls <see cref="Loop"/>, which runs a bounded batch of them
/// every few frames.
/// </summary>
public class MainDriver : Single<MainDriver>
{
    private readonly AsyncQueue<Action> _asyncQueue = new();
    private int num;

    /// <summary>Queues an action from any thread; a null action is ignored.</summary>
    public void Invoke(Action? fun)
    {
        if (fun != null)
        {
            _asyncQueue.AddQueue(fun);
        }
    }

    /// <summary>
    /// Called once per frame on the main thread. On every <see cref="UpdateConst.Frequency"/>-th call it
    /// runs at most 30 queued actions in posting order. An action that throws is logged as an error and
    /// the rest of the batch still runs; the first such exception is then passed on to the caller.
    /// </summary>
    public void Loop()
    {
        num++;
        if (num % Math.Max(1, UpdateConst.Frequency) != 0)
        {
            return;
        }

        num = 0;
        ExceptionDispatchInfo? first = null;
        foreach (var action in _asyncQueue.DequeueList())
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                ConsoleLog.Error(e.ToString());
                first ??= ExceptionDispatchInfo.Capture(e);
            }
        }

        first?.Throw();
    }
}
