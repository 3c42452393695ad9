using ClientHost;
using Engine.Core;
using Scripting;

/// <summary>
/// The desktop window's close guard: a request to quit is refused until the scripts allow it, and each
/// refused request is passed to <c>Game.ClosePCCloseWindow</c>. Scripts that cannot answer (not
/// started, the function missing, or failing) never keep the player from closing the window.
/// </summary>
[LuaExport]
public class WindowCloseHandler : Behaviour
{
    private static bool isCanClose;

    public static void SetCloseFlag(bool flag) => isCanClose = flag;

    /// <summary>Minimises the game's window; nothing in the host calls it.</summary>
    public static void MinimizeWindow()
    {
        if (Player.Backend is IWindowMinimizer window)
        {
            window.MinimizeWindow();
        }
    }

    protected override void Start() => Player.WantsToQuit += QuitGuard;

    protected override void OnDestroy() => Player.WantsToQuit -= QuitGuard;

    /// <summary>Answers a quit request: whether the game may quit now.</summary>
    internal static bool QuitGuard()
    {
        ConsoleLog.Log(HostLogTag.Text + "关闭窗口");
        if (isCanClose)
        {
            ConsoleLog.Log("关闭窗口");
            return true;
        }

        ConsoleLog.Log("不做任何操作");
        var scripts = PlatformScripts.Current;
        try
        {
            if (scripts == null || !scripts.ClosePCCloseWindow())
            {
                ConsoleLog.Warning("Game.ClosePCCloseWindow is not there to answer; the window closes");
                return true;
            }
        }
        catch (Exception e)
        {
            ConsoleLog.Error("Game.ClosePCCloseWindow failed, the window closes: " + e.Message);
            return true;
        }

        return isCanClose;
    }
}
