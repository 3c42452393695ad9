/*
 * Runs a real content server over a temporary folder and checks its answers through a plain
 * HttpClient. xUnit builds a new instance for each test case, so files, server, request log and
 * fault switches start fresh every time. The constructor must write the files before the server
 * starts, and a test sets its switches in server.Faults before it sends a request. Get returns
 * once the headers are in, and Body then drains the content, so status, headers and bytes can be
 * checked apart.
 */
using System.Net;
using System.Net.Http.Headers;
using DevServers.Content;

namespace Tooling.Tests.DevServers;

public sealed class ContentServerTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("content-").FullName;
    /// <summary>
    /// Byte i is i * 7 modulo 256, so neighbouring bytes differ and a range served from a slightly
    /// wrong offset shows up in the comparison. The length spans three full blocks of 65,536 bytes
    /// and part of a fourth, which the corruption test relies on.
    /// </summary>
    private readonly byte[] data = [.. Enumerable.Range(0, 200_000).Select(i => (byte)(i * 7))];
    private readonly ContentServer server;
    private readonly HttpClient http = new();

    public ContentServerTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "a", "b"));
        File.WriteAllBytes(Path.Combine(root, "a", "b", "file.abz"), data);
        // Placed beside the served folder, so a request that climbed out of it would find a real
        // file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(root)!, "outside.txt"), "secret");
        server = new ContentServer(root);
        server.Start();
    }

    public void Dispose()
    {
        http.Dispose();
        server.Dispose();
        Directory.Delete(root, true);
    }

    private HttpResponseMessage Get(string path, long? from = null)
    {
        // The path is simply appended, so BaseUrl has to end with a slash.
        using var request = new HttpRequestMessage(HttpMethod.Get, server.BaseUrl + path);
        if (from != null)
        {
            // An open-ended range: from 150,000 the header reads "bytes=150000-", the form the
            // request log is checked for.
            request.Headers.Range = new RangeHeaderValue(from, null);
        }

        // Returning at the headers leaves the body unread, so a test decides when and how to read
        // it.
        return http.Send(request, HttpCompletionOption.ResponseHeadersRead);
    }

    private static byte[] Body(HttpResponseMessage response)
    {
        using var copy = new MemoryStream();
        // Copies until the stream ends, so it needs no Content-Length.
        response.Content.ReadAsStream().CopyTo(copy);
        return copy.ToArray();
    }

    [Fact]
    public void ServesWholeFilesAndRangesAndLogsEachRequest()
    {
        Assert.StartsWith("http://127.0.0.1:", server.BaseUrl, StringComparison.Ordinal);
        using var whole = Get("a/b/file.abz");
        Assert.Equal(HttpStatusCode.OK, whole.StatusCode);
        Assert.Equal(data, Body(whole));

        using var tail = Get("a/b/file.abz", 150_000);
        Assert.Equal(HttpStatusCode.PartialContent, tail.StatusCode);
        // 200,000 bytes less the 150,000 skipped leaves 50,000.
        Assert.Equal(50_000, tail.Content.Headers.ContentLength);
        Assert.Equal(data[150_000..], Body(tail));

        // The last valid offset is 199,999, so a range starting at 200,000 is the first that
        // cannot be satisfied.
        using var past = Get("a/b/file.abz", 200_000);
        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, past.StatusCode);

        // The refused request is logged too, and a request without a Range header is logged with
        // null.
        var log = server.Requests;
        Assert.Equal([1, 2, 3], log.Select(r => r.Number));
        Assert.Equal([null, "bytes=150000-", "bytes=200000-"], log.Select(r => r.Range));
        Assert.Equal([200, 206, 416], log.Select(r => r.Status));
    }

    // The web server starts behind the listening socket: stopping it at once must still close the port.
    [Fact]
    public void AServerStoppedRightAfterItStartedNoLongerListens()
    {
        var stopped = new ContentServer(root);
        var port = new Uri(stopped.Start()).Port;
        stopped.Dispose();

        using var client = new System.Net.Sockets.TcpClient();
        Assert.Throws<System.Net.Sockets.SocketException>(() => client.Connect(IPAddress.Loopback, port));
    }

    /// <summary>
    /// Uri folds plain ".." segments before a request is sent, but keeps "%2F" escaped, so the last
    /// case is the one that carries the climb to the server.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("a/../../outside.txt")]
    [InlineData("a/b/missing.abz")]
    [InlineData("a%2F..%2F..%2Foutside.txt")]
    public void PathsOutsideTheFolderOrMissingFilesAre404(string path)
    {
        using var response = Get(path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public void SwitchesHitOnlyTheRequestsTheyApplyTo()
    {
        // Requests are numbered from 1, so the switch hits the first one and the second gets the
        // normal answer.
        server.Faults.AppliesTo = r => r.Number == 1;
        server.Faults.ForcedStatus = 404;
        using (var first = Get("a/b/file.abz"))
        {
            Assert.Equal(HttpStatusCode.NotFound, first.StatusCode);
            // The forced 404 carries an HTML page, which a client could mistake for file content
            // if it ignored the status.
            Assert.Contains("<html>", System.Text.Encoding.UTF8.GetString(Body(first)), StringComparison.Ordinal);
        }

        using var second = Get("a/b/file.abz");
        Assert.Equal(HttpStatusCode.OK, second.StatusCode);
    }

    [Fact]
    public void IgnoredRangesNoLengthAndCorruptionChangeTheAnswer()
    {
        // With ranges ignored, the request from byte 100 gets status 200 and the whole file, not
        // 199,900 bytes.
        server.Faults.IgnoreRanges = true;
        server.Faults.OmitContentLength = true;
        server.Faults.CorruptBytes = true;
        using var response = Get("a/b/file.abz", 100);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Null(response.Content.Headers.ContentLength);
        var body = Body(response);
        Assert.Equal(data.Length, body.Length);
        // The first byte of each 65,536-byte block is changed: 0, 65,536, 131,072 and 196,608; the
        // next block would start beyond the end. The lengths are compared first so that indexing
        // body cannot run out of range.
        var differing = Enumerable.Range(0, data.Length).Where(i => body[i] != data[i]).ToArray();
        Assert.Equal([0, 65536, 131072, 196608], differing);
    }

    [Fact]
    public void DropCutsTheConnectionAfterTheGivenBytes()
    {
        server.Faults.DropAfterBytes = 70_000;
        using var response = http.Send(new HttpRequestMessage(HttpMethod.Get, server.BaseUrl + "a/b/file.abz"), HttpCompletionOption.ResponseHeadersRead);
        using var body = response.Content.ReadAsStream();
        var received = 0L;
        var buffer = new byte[8192];
        // The body is read by hand because the bytes that arrive before the cut must be counted,
        // and a copy that throws would give no count. ThrowsAny also accepts exceptions derived
        // from IOException.
        Assert.ThrowsAny<IOException>(() =>
        {
            int n;
            while ((n = body.Read(buffer)) > 0)
            {
                received += n;
            }
        });
        Assert.Equal(70_000, received);
    }

    [Fact]
    public void TheBandwidthCapSlowsTheBody()
    {
        server.Faults.BytesPerSecond = 400_000;
        // Started before the request and read after the whole body has arrived, since Get returns
        // at the headers. The limit of 450 ms leaves 50 ms for coarse timing.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var response = Get("a/b/file.abz");
        Assert.Equal(data, Body(response));

        // 200,000 bytes at 400,000 bytes a second cannot arrive in less than half a second.
        Assert.True(clock.Elapsed >= TimeSpan.FromMilliseconds(450), clock.Elapsed.ToString());
    }
}
