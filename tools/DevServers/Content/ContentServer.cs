using System.Net;
using Engine.Core;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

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
    private WebApplication? app;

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

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(options =>
        {
            options.Listen(IPAddress.Loopback, AppSettings.GetInt(PortSetting, 0));
            options.AddServerHeader = false;
        });
        var web = builder.Build();
        var responder = new StaticFileResponder(rootFolder, Faults, log);
        web.Run(context => HttpMethods.IsGet(context.Request.Method) || HttpMethods.IsHead(context.Request.Method)
            ? responder.Respond(context)
            : MethodNotAllowed(context));
        Task.Run(() => web.StartAsync()).GetAwaiter().GetResult();
        app = web;

        var address = web.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseUrl = new Uri(address).GetLeftPart(UriPartial.Authority).Replace("localhost", "127.0.0.1", StringComparison.Ordinal) + "/";
        return BaseUrl;
    }

    public void Dispose()
    {
        var running = app;
        app = null;
        if (running != null)
        {
            // Off the caller's synchronisation context: the game's main thread does not pump it while it waits here.
            Task.Run(async () =>
            {
                await running.StopAsync().ConfigureAwait(false);
                await running.DisposeAsync().ConfigureAwait(false);
            }).GetAwaiter().GetResult();
        }
    }

    private static Task MethodNotAllowed(HttpContext context)
    {
        context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
        return Task.CompletedTask;
    }
}
