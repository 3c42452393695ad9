/*
 * Sends requests for local files and to a small HTTP server on the loopback address, and checks
 * result, body, status and error text. Results reach the main thread as posted work, so a test
 * must run frames after SendWebRequest before it can see IsDone. FrameUntil does this, sleeping
 * until work is posted and then running one frame. Reader covers the other way to wait, a routine
 * that yields on the operation.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Core;
using Engine.Tests.Core;
using Engine.Web;
using WebRequest = Engine.Web.WebRequest;

namespace Engine.Tests.Web;

[Collection(EngineWorldCollection.Name)]
public sealed class WebRequestTests : HeadlessWorld
{
    /// <summary>
    /// Limits each single wait, not a whole test: FrameUntil starts it afresh after every frame.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [Fact]
    public void PackagedFileIsReadOverFramesByPathAndByFileAddress()
    {
        var packaged = Path.Combine(TemporaryFolder(), "StreamingAssets");
        Directory.CreateDirectory(Path.Combine(packaged, "Lua"));
        File.WriteAllBytes(Path.Combine(packaged, "Lua", "files.txt"), [1, 2, 3]);
        var byPath = WebRequest.Get(packaged + "/Lua/files.txt");
        var byAddress = WebRequest.Get(new Uri(Path.Combine(packaged, "Lua", "files.txt")).AbsoluteUri);
        var reader = new SceneObject("Reader").AddComponent<Reader>();
        reader.StartRoutine(reader.Read(byPath));
        var operation = byAddress.SendWebRequest();
        var completed = 0;
        // The handler is added after sending and is still called once, as completion only arrives
        // with a later frame.
        operation.Completed += _ => completed++;

        Assert.False(byPath.IsDone);
        FrameUntil(() => byPath.IsDone && byAddress.IsDone);
        // IsDone may turn true in a frame in which the routine has not yet resumed; one more frame
        // lets it pass its yield and set Finished.
        Frame();

        Assert.Equal([1, 2, 3], byPath.Data);
        Assert.Null(byPath.Error);
        Assert.Equal(WebRequestResult.Success, byAddress.Result);
        Assert.Equal([1, 2, 3], byAddress.Data);
        Assert.Equal(1, completed);
        Assert.True(reader.Finished);
    }

    [Theory]
    [InlineData("missing.txt", "File not found")]
    [InlineData("relative/path.txt", "Cannot resolve destination")]
    [InlineData("jar:file:///data/app.apk!/assets/x", "Cannot resolve destination")]
    public void UnreadableLocalAddressEndsWithAnErrorText(string name, string expected)
    {
        // Only the missing file gets a full path, so it reaches the file lookup; the other two go
        // in as written and fail earlier, when the address is resolved.
        var url = name == "missing.txt" ? Path.Combine(TemporaryFolder(), name) : name;
        var request = WebRequest.Get(url);

        request.SendWebRequest();
        FrameUntil(() => request.IsDone);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.StartsWith(expected, request.Error, StringComparison.Ordinal);
        Assert.Empty(request.Data);
    }

    [Fact]
    public async Task HttpAnswersGiveTheirBodyStatusAndErrors()
    {
        // Port 0 lets the system pick a free port, which is read back from LocalEndpoint after
        // Start.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var server = Task.Run(async () =>
        {
            // One connection per request, served one after another. The loop count must match the
            // number of requests sent below, or the server task waits for a client that does not
            // come.
            for (var i = 0; i < 3; i++)
            {
                using var client = await listener.AcceptTcpClientAsync();
                var stream = client.GetStream();
                var head = await ReadHeadAsync(stream);
                if (head.StartsWith("GET /slow", StringComparison.Ordinal))
                {
                    // Never answer: the client times out and closes the connection.
                    _ = await stream.ReadAsync(new byte[1]);
                    continue;
                }

                // The body is ASCII, so its length in characters is also its length in bytes, as
                // Content-Length needs: 7 for "success", 4 for "nope". "Connection: close" makes
                // the next request open a new connection for the next accept.
                var ok = head.StartsWith("GET /ok", StringComparison.Ordinal);
                var body = ok ? "success" : "nope";
                await stream.WriteAsync(Encoding.ASCII.GetBytes((ok ? "HTTP/1.1 200 OK" : "HTTP/1.1 404 Not Found") + "\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n" + body));
            }
        });
        var ok = WebRequest.Get("http://127.0.0.1:" + port + "/ok");
        var missing = WebRequest.Get("http://127.0.0.1:" + port + "/missing");
        var slow = WebRequest.Get("http://127.0.0.1:" + port + "/slow");
        slow.Timeout = 1;

        ok.SendWebRequest();
        FrameUntil(() => ok.IsDone);
        missing.SendWebRequest();
        FrameUntil(() => missing.IsDone);
        slow.SendWebRequest();
        FrameUntil(() => slow.IsDone);
        // Awaiting the server brings out any exception from its task and keeps the listener open
        // until all three connections are handled.
        await server.WaitAsync(Patience);

        Assert.Equal((WebRequestResult.Success, 200L, "success"), (ok.Result, ok.ResponseCode, ok.Text));
        // An HTTP error gives the status line as the error text, while a timeout counts as a
        // connection error.
        Assert.Equal((WebRequestResult.ProtocolError, 404L, "HTTP/1.1 404 Not Found"), (missing.Result, missing.ResponseCode, missing.Error));
        Assert.Equal((WebRequestResult.ConnectionError, "Request timeout"), (slow.Result, slow.Error));
        // A request can be sent once; a finished one refuses a second send.
        Assert.Throws<InvalidOperationException>(() => ok.SendWebRequest());
    }

    /// <summary>
    /// Reads one byte at a time up to the blank line that ends the request head, so nothing after
    /// it is consumed. If the client closes early, the read gives 0 and the part received so far is
    /// returned.
    /// </summary>
    private static async Task<string> ReadHeadAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(buffer) == 1)
        {
            head.Append((char)buffer[0]);
        }

        return head.ToString();
    }

    /// <summary>Runs frames whenever work reaches the main thread, until the condition holds.</summary>
    private void FrameUntil(Func<bool> condition)
    {
        // The condition is tested before each wait, because a request that is already done may
        // post nothing more and the wait would run out.
        while (!condition())
        {
            Assert.True(Player.MainThreadContext.WaitForPostedWork(Patience), "nothing reached the main thread");
            Frame();
        }
    }

    private sealed class Reader : Behaviour
    {
        public bool Finished { get; private set; }

        public IEnumerator Read(WebRequest request)
        {
            // Control returns here only when the operation is over, so Finished also records that
            // IsDone was true by then.
            yield return request.SendWebRequest();
            Finished = request.IsDone;
        }
    }
}
