namespace ClientHost;

/// <summary>The scripts' "Network" module, reached through the call facade.</summary>
internal sealed class FacadeNetworkScripts : INetworkScripts
{
    public void Start() => Util.CallMethod("Network", "Start");

    public void Unload() => Util.CallMethod("Network", "Unload");

    public void OnSocket(int code, ReusableByteBuffer? buffer) => Util.CallMethod("Network", "OnSocket", code, buffer);
}
