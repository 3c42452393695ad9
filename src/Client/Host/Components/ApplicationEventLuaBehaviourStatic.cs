/*
 * Passes each switched-on application event to the one function named by ModuleName and
 * FuctionName, which tells the events apart by its first argument, the event name.
 */
using Scripting;

namespace ClientHost;

/// <summary>A configured component that forwards the application's focus, pause and quit events to one script function.</summary>
[LuaExport]
public class ApplicationEventLuaBehaviourStatic : ConfiguredLuaBehaviour
{
    public bool ExcuteOnApplicationFocus;
    public bool ExcuteOnApplicationPause;
    public bool ExcuteOnApplicationQuit;

    protected override void OnApplicationFocus(bool hasFocus) => CallWithFlag(ExcuteOnApplicationFocus, "OnApplicationFocus", hasFocus);

    protected override void OnApplicationPause(bool paused) => CallWithFlag(ExcuteOnApplicationPause, "OnApplicationPause", paused);

    protected override void OnApplicationQuit()
    {
        if (ExcuteOnApplicationQuit && ModuleName != null && FuctionName != null)
        {
            // Quit has no flag, so Params is the second argument here, where focus and pause pass
            // their flag.
            Util.CallMethod(ModuleName, FuctionName, "OnApplicationQuit", Params, this);
        }
    }

    private void CallWithFlag(bool enabled, string eventName, bool flag)
    {
        // Only null names stop the call; names left at their empty default still reach
        // Util.CallMethod.
        if (enabled && ModuleName != null && FuctionName != null)
        {
            Util.CallMethod(ModuleName, FuctionName, eventName, flag, Params, this);
        }
    }
}
