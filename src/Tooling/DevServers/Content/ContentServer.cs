using Microsoft.AspNetCore.Http;

namespace DevServers.Content;

/// <summary>
/// The loopback content server: serves a folder tree as static files with byte ranges on 127.0.0.1, at
/// the port of the setting "contentServer.port" (0 or missing: a free port), with <see cref="Faults"/>
/// to make it misbehave. The game and the tests start it in-process.
/// </summary>
public sealed class ContentServer : IDisposable
{
    /// <summary>The setting naming the port to listen on.</summary>
    public const string PortSetting = "contentServer.port";

    private readonly string rootFolder;
    private readonly ContentRequestLog log = new();
    private LoopbackWebHost? app;

    /// <param name="rootFolder">The folder whose tree is served; request paths are confined to it.</param>
    public ContentServer(string rootFolder)
    {
        if (!Directory.Exists(rootFolder))
        {
            throw new DirectoryNotFoundException("Content folder not found: " + rootFolder);
        }

        this.rootFolder = rootFolder;
    }

    public ContentFaults Faults { get; } = new();

    /// <summary>The base URL, ending in "/", once started.</summary>
    public string BaseUrl { get; private set; } = string.Empty;

    /// <summary>The requests answered so far, in arrival order.</summary>
    public IReadOnlyList<ContentRequest> Requests => log.Snapshot();

    /// <summary>Forgets the requests answered so far (numbering per path starts again).</summary>
    public void ClearRequests() => log.Clear();

    /// <summary>Starts listening and returns the base URL ("http://127.0.0.1:port/").</summary>
    /// <exception cref="InvalidOperationException">The server was started already.</exception>
    public string Start()
    {
        if (app != null)
        {
            throw new InvalidOperationException("The content server is running already");
        }

        var responder = new StaticFileResponder(rootFolder, Faults, log);
        app = LoopbackWebHost.Start(PortSetting, context =>
            HttpMethods.IsGet(context.Request.Method) || HttpMethods.IsHead(context.Request.Method)
                ? responder.Respond(context)
                : MethodNotAllowed(context));
        BaseUrl = app.Origin + "/";
        return BaseUrl;
    }

    public void Dispose()
    {
        var running = app;
        app = null;
        running?.Dispose();
    }

    private static Task MethodNotAllowed(HttpContext context)
    {
        context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
        return Task.CompletedTask;
    }
}
