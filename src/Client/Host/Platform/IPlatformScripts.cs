/// <summary>The script functions that the platform bridge and the desktop close guard call.</summary>
internal interface IPlatformScripts
{
    /// <summary>Calls <c>LuaSDKManager.OnMessage</c> with one platform message; a script error reaches the caller.</summary>
    void OnMessage(string message);

    /// <summary>Calls <c>Game.ClosePCCloseWindow</c>; a script error reaches the caller.</summary>
    /// <returns>False when the scripts do not define the function, so nothing was called.</returns>
    bool ClosePCCloseWindow();
}
