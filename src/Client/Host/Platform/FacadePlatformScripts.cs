using ClientHost;

/// <summary>The platform bridge's script functions reached through the host's call facade.</summary>
internal sealed class FacadePlatformScripts : IPlatformScripts
{
    public void OnMessage(string message) => Util.CallMethod(SDKManager.LuaSDKManagerString, SDKManager.OnMessageString, message);

    public bool ClosePCCloseWindow()
    {
        if (LuaManager.GetTFuncName("Game", "ClosePCCloseWindow") == null)
        {
            return false;
        }

        Util.CallMethod("Game", "ClosePCCloseWindow");
        return true;
    }
}
