using Engine.Core;

namespace Engine.Web;

/// <summary>A sent request, to yield from a routine (it waits until the request has ended) or to poll each frame.</summary>
public sealed class WebRequestOperation : CustomYieldInstruction
{
    internal WebRequestOperation(WebRequest request)
    {
        Request = request;
    }

    /// <summary>Raised on the main thread when the request has ended.</summary>
    public event Action<WebRequestOperation>? Completed;

    public WebRequest Request { get; }

    public bool IsDone => Request.IsDone;

    public override bool KeepWaiting => !Request.IsDone;

    internal void RaiseCompleted()
    {
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception e)
        {
            ConsoleLog.Exception(e);
        }
    }
}
