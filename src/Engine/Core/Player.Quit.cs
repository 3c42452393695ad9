/*
 * Carries out a quit asked for during a frame. RunFrame calls HandleQuitRequest after presenting;
 * an Ask request goes through AllowQuit first, a Force request skips it. Quit callbacks, Quitting,
 * destruction, the settings save and the backend's shutdown then follow in that order, and HasQuit
 * keeps later frames from running.
 */
namespace Engine.Core;

public static partial class Player
{
    private enum QuitRequest
    {
        None,
        Ask,
        Force,
    }

    private enum BackendStep
    {
        PollInput,
        Render,
        Present,
    }

    private static void HandleQuitRequest()
    {
        // Cleared before handlers run, so a refusal leaves nothing pending, while a Quit called by
        // a refusing handler is asked again next frame.
        var request = quitRequest;
        quitRequest = QuitRequest.None;
        if (request == QuitRequest.Ask && !AllowQuit())
        {
            return;
        }

        World.List(BehaviourCallback.ApplicationQuit).Dispatch();
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            ConsoleLog.Exception(e);
        }

        DestroyEverything();
        // Saved after the destruction, so settings changed during it are written too.
        Storage.StoredSettings.SaveIfChanged();
        HasQuit = true;
        try
        {
            backend.Shutdown();
        }
        catch (Exception e)
        {
            ConsoleLog.Exception(e);
        }
    }

    /// <summary>Asks every handler; any false refuses. A failing handler is logged and does not refuse.</summary>
    private static bool AllowQuit()
    {
        var handlers = WantsToQuit;
        if (handlers == null)
        {
            return true;
        }

        var allowed = true;
        foreach (Func<bool> handler in handlers.GetInvocationList())
        {
            try
            {
                // &= still calls the handler when an earlier one has refused.
                allowed &= handler();
            }
            catch (Exception e)
            {
                ConsoleLog.Exception(e);
            }
        }

        return allowed;
    }

    private static void DestroyEverything()
    {
        for (var s = 0; s < World.SceneCount; s++)
        {
            foreach (var root in World.SceneAt(s).GetRootObjects())
            {
                Lifecycle.DestroyNow(root);
            }
        }

        Lifecycle.ProcessDestroyQueue();
    }
}
