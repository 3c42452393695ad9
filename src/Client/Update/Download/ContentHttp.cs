using System.Net;
using System.Net.Http.Headers;

namespace ClientHost.DownLoadUpdate;

/// <summary>
/// The one HTTP client of the content server's downloads, with the time-outs that keep a stalled server
/// from holding a download worker: for the connection, for the answer's headers, and for each read of a body.
/// </summary>
public static class ContentHttp
{
    public static readonly TimeSpan HeadersTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Longest wait for the next bytes of a body.</summary>
    public static readonly TimeSpan ReadIdleTimeout = TimeSpan.FromSeconds(30);

    // Unread bodies (the length probe) close their connection at once instead of being drained.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(10),
        MaxResponseDrainSize = 0,
        AutomaticDecompression = DecompressionMethods.None,
    })
    {
        Timeout = HeadersTimeout,
    };

    /// <summary>A GET whose answer is returned once its headers have arrived; with a range from <paramref name="from"/> when above 0.</summary>
    /// <param name="headersTimeout">A shorter wait for the headers than <see cref="HeadersTimeout"/>, or null.</param>
    /// <exception cref="OperationCanceledException">The headers did not arrive in time.</exception>
    public static HttpResponseMessage Send(string url, long from, TimeSpan? headersTimeout = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        if (from > 0)
        {
            request.Headers.Range = new RangeHeaderValue(from, null);
        }

        using var timeout = new CancellationTokenSource(headersTimeout ?? Timeout.InfiniteTimeSpan);
        return Client.Send(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
    }

    /// <summary>Reads the next bytes of a body into <paramref name="buffer"/>, 0 at its end.</summary>
    /// <param name="idle">Cancelled (a read time-out) when no byte arrives within <paramref name="idleTimeout"/>; reused across reads.</param>
    /// <exception cref="OperationCanceledException">No byte arrived in time.</exception>
    public static int Read(Stream body, Memory<byte> buffer, CancellationTokenSource idle, TimeSpan idleTimeout)
    {
        idle.CancelAfter(idleTimeout);
        var pending = body.ReadAsync(buffer, idle.Token);
        return pending.IsCompletedSuccessfully ? pending.Result : pending.AsTask().GetAwaiter().GetResult();
    }
}
