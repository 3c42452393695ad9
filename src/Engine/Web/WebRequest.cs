using System.Text;
using Engine.Core;

namespace Engine.Web;

/// <summary>
/// A GET of a local file (an absolute path or a file:// address, how packaged files are read) or of an
/// http(s) address, into memory. The transfer runs off the main thread; its end is handed to the main
/// thread and shows at the next frame, so a routine polls <see cref="IsDone"/> or yields the operation.
/// Success leaves <see cref="Error"/> null and the bytes in <see cref="Data"/>.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private readonly CancellationTokenSource abort = new();
    private WebRequestOperation? operation;
    private bool disposed;

    private WebRequest(string url)
    {
        Url = url;
    }

    public string Url { get; }

    /// <summary>Seconds the request may take before it fails; 0 (the default) waits as long as it takes.</summary>
    public int Timeout { get; set; }

    public bool IsDone { get; private set; }

    public WebRequestResult Result { get; private set; }

    /// <summary>Null on success, otherwise what went wrong.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status code; 0 for files and for requests that got no answer.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>The bytes received (also the body of an HTTP error answer).</summary>
    public byte[] Data { get; private set; } = [];

    public string Text => Encoding.UTF8.GetString(Data);

    public static WebRequest Get(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return new WebRequest(url);
    }

    /// <summary>Starts the request; its end is reported on the main thread.</summary>
    /// <exception cref="InvalidOperationException">The request was already sent or disposed.</exception>
    public WebRequestOperation SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (operation != null)
        {
            throw new InvalidOperationException("The request for \"" + Url + "\" was already sent");
        }

        operation = new WebRequestOperation(this);
        var mainThread = SynchronizationContext.Current as MainThreadSynchronizationContext ?? Player.MainThreadContext;
        var timeout = Timeout > 0 ? TimeSpan.FromSeconds(Timeout) : System.Threading.Timeout.InfiniteTimeSpan;
        _ = Task.Run(async () =>
        {
            var outcome = await WebTransfer.RunAsync(Url, timeout, abort.Token).ConfigureAwait(false);
            mainThread.Post(_ => Complete(outcome), null);
        });
        return operation;
    }

    /// <summary>Stops a running request; it ends with a connection error.</summary>
    public void Abort()
    {
        if (!disposed && !IsDone)
        {
            abort.Cancel();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        Abort();
        disposed = true;
        if (operation == null || IsDone)
        {
            abort.Dispose();
        }
    }

    private void Complete(WebTransferOutcome outcome)
    {
        Result = outcome.Result;
        Error = outcome.Error;
        ResponseCode = outcome.ResponseCode;
        Data = outcome.Data;
        IsDone = true;
        if (disposed)
        {
            abort.Dispose();
        }

        operation!.RaiseCompleted();
    }
}
