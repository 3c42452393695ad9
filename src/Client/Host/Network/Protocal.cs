using Scripting;

namespace ClientHost;

/// <summary>The socket event codes handed to the scripts' <c>Network.OnSocket</c>.</summary>
[LuaExport]
public class Protocal
{
    /// <summary>The connection is established.</summary>
    public const int Connect = 101;

    /// <summary>A read failed.</summary>
    public const int Exception = 102;

    /// <summary>The peer closed, or there was no usable connection for a read or a write.</summary>
    public const int Disconnect = 103;

    /// <summary>One whole incoming frame; the event's buffer holds it.</summary>
    public const int Message = 104;

    /// <summary>Resolving or connecting failed.</summary>
    public const int CantConnect = 105;

    /// <summary>The connect did not complete in time.</summary>
    public const int ConnectTimeOut = 106;
}
