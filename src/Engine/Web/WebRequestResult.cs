namespace Engine.Web;

public enum WebRequestResult
{
    InProgress,
    Success,

    /// <summary>The file or server could not be reached, the request timed out or was aborted.</summary>
    ConnectionError,

    /// <summary>The server answered with a status outside 200 to 299.</summary>
    ProtocolError,
}
