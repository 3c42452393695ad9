/*
 * Fetches one address into memory and reports how that ended as a value. RunAsync picks the route:
 * http and https addresses go to GetHttpAsync, and the rest pass through LocalPath to
 * ReadFileAsync. Both readers turn their expected failures into outcomes but let cancellation
 * through, so RunAsync alone words aborts and timeouts. The HTTP client is shared by all requests.
 */
using System.Globalization;
using System.Net;

namespace Engine.Web;

/// <summary>Carries out one GET off the main thread: a local file read or an HTTP request.</summary>
internal static class WebTransfer
{
    private static readonly HttpClient Http = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        // The client's own timeout, 100 seconds by default, is off so that the limit set in
        // RunAsync decides.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    public static async Task<WebTransferOutcome> RunAsync(string url, TimeSpan timeout, CancellationToken abort)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(abort);
        // An infinite timeout schedules no cancellation, leaving just the caller's abort.
        limit.CancelAfter(timeout);
        try
        {
            if (url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            {
                return await GetHttpAsync(url, limit.Token).ConfigureAwait(false);
            }

            return LocalPath(url) is { } path
                ? await ReadFileAsync(path, limit.Token).ConfigureAwait(false)
                : WebTransferOutcome.Failed("Cannot resolve destination: \"" + url + "\" is neither an absolute path nor a file or http(s) address");
        }
        catch (OperationCanceledException)
        {
            // Both causes cancel the linked token, so the caller's own token tells them apart.
            return WebTransferOutcome.Failed(abort.IsCancellationRequested ? "Request aborted" : "Request timeout");
        }
    }

    /// <summary>The file a local address means: an absolute path, or a file:// address; null for anything else.</summary>
    private static string? LocalPath(string url)
    {
        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            return Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile ? uri.LocalPath : null;
        }

        // Relative paths give null, as does anything containing "://", even if rooted.
        return !url.Contains("://", StringComparison.Ordinal) && Path.IsPathFullyQualified(url) ? url : null;
    }

    private static async Task<WebTransferOutcome> ReadFileAsync(string path, CancellationToken cancel)
    {
        try
        {
            var data = await File.ReadAllBytesAsync(path, cancel).ConfigureAwait(false);
            return new WebTransferOutcome(WebRequestResult.Success, null, 0, data);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both exceptions derive from IOException, so this handler must stay ahead of the
            // general one.
            return WebTransferOutcome.Failed("File not found: \"" + path + "\"");
        }
        catch (UnauthorizedAccessException)
        {
            return WebTransferOutcome.Failed("Access denied: \"" + path + "\"");
        }
        catch (IOException e)
        {
            return WebTransferOutcome.Failed("Cannot read \"" + path + "\": " + e.Message);
        }
    }

    private static async Task<WebTransferOutcome> GetHttpAsync(string url, CancellationToken cancel)
    {
        try
        {
            // This returns once the headers arrive; the body is read under the same token, so the
            // time limit covers it too.
            using var response = await Http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            var data = await response.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            // An error status keeps its code and body: a 404 gives ProtocolError with "HTTP/1.1
            // 404 Not Found".
            return response.IsSuccessStatusCode
                ? new WebTransferOutcome(WebRequestResult.Success, null, code, data)
                : new WebTransferOutcome(WebRequestResult.ProtocolError, "HTTP/1.1 " + code.ToString(CultureInfo.InvariantCulture) + " " + (response.ReasonPhrase ?? ((HttpStatusCode)code).ToString()), code, data);
        }
        catch (HttpRequestException e)
        {
            return WebTransferOutcome.Failed("Cannot connect to destination host: " + e.Message);
        }
    }
}
