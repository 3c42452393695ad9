namespace DevServers.Game;

/// <summary>
/// The first byte of every message body of the dev game server. Numbers are little-endian and texts
/// are UTF-8 to the end of the body, as the scripts' message buffers write them.
/// </summary>
public enum GameMessageType : byte
{
    /// <summary>Server to client, once after connecting: the session value (int) the client must use, then a welcome text.</summary>
    Greeting = 1,

    /// <summary>Client to server: any bytes; the server answers with the same type and the same bytes.</summary>
    Echo = 2,

    /// <summary>Client to server: a text; every greeted client then gets this type, the sender's session (int) and the text.</summary>
    Chat = 3,

    /// <summary>Server to client: a text saying what was wrong with the client's last frame.</summary>
    Error = 4,
}
