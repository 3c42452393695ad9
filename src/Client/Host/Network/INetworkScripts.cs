namespace ClientHost;

/// <summary>The functions of the scripts' "Network" module that the network manager calls.</summary>
internal interface INetworkScripts
{
    void Start();

    void Unload();

    /// <summary>One socket event: its code and, for a message, the buffer holding the frame (valid during the call only).</summary>
    void OnSocket(int code, ReusableByteBuffer? buffer);
}
