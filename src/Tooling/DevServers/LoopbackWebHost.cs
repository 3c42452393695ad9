using System.Net;
using System.Net.Sockets;
using Engine.Core;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace DevServers;

/// <summary>
/// A web host on 127.0.0.1 that hands every request to one handler, at the port a setting names (0 or
/// missing: a free port). The socket is bound and listening when <see cref="Start"/> returns, but the web
/// server itself starts on a worker (it takes about a tenth of a second, which the game's start need not
/// wait for): requests that come earlier wait in the socket's backlog. Starting and stopping never wait on
/// the caller's synchronisation context: the game's main thread pumps its own only between frames, so
/// waiting on it there would never finish.
/// </summary>
internal sealed class LoopbackWebHost : IDisposable
{
    private readonly Task<WebApplication?> starting;

    private LoopbackWebHost(Task<WebApplication?> starting, string origin)
    {
        this.starting = starting;
        Origin = origin;
    }

    /// <summary>Scheme, address and port ("http://127.0.0.1:port"), without a trailing "/".</summary>
    public string Origin { get; }

    /// <param name="portSetting">The setting naming the port to listen on.</param>
    /// <param name="handler">Answers every request.</param>
    /// <exception cref="SocketException">The port cannot be listened on.</exception>
    public static LoopbackWebHost Start(string portSetting, RequestDelegate handler)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, AppSettings.GetInt(portSetting, 0)));
            socket.Listen(512);
        }
        catch
        {
            socket.Dispose();
            throw;
        }

        var endPoint = (IPEndPoint)socket.LocalEndPoint!;
        var starting = Task.Run(() => Serve(socket, endPoint, handler));
        return new LoopbackWebHost(starting, "http://127.0.0.1:" + endPoint.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The running web server on the listening socket, or null (and the socket closed, so callers are refused) when it cannot start.</summary>
    private static async Task<WebApplication?> Serve(Socket socket, IPEndPoint endPoint, RequestDelegate handler)
    {
        WebApplication? web = null;
        try
        {
            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
            builder.Logging.ClearProviders();

            // The console lifetime would take Ctrl-C and SIGTERM from the process that embeds the server (and
            // only signal this host's stopping): the process itself decides how it ends.
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
            builder.WebHost.UseSockets(options => options.CreateBoundListenSocket = _ => socket);
            builder.WebHost.UseKestrel(options =>
            {
                options.Listen(endPoint);
                options.AddServerHeader = false;
            });
            web = builder.Build();
            web.Run(handler);
            await web.StartAsync().ConfigureAwait(false);
            return web;
        }
        catch (Exception e)
        {
            ConsoleLog.Error("The loopback web server at " + endPoint + " cannot start: " + e.Message);
            socket.Dispose();
            if (web != null)
            {
                await web.DisposeAsync().ConfigureAwait(false);
            }

            return null;
        }
    }

    public void Dispose()
    {
        Task.Run(async () =>
        {
            if (await starting.ConfigureAwait(false) is { } app)
            {
                await app.StopAsync().ConfigureAwait(false);
                await app.DisposeAsync().ConfigureAwait(false);
            }
        }).GetAwaiter().GetResult();
    }

    private sealed class EmbeddedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
