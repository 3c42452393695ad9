using System.Net;
using Engine.Core;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace DevServers;

/// <summary>
/// A web host on 127.0.0.1 that hands every request to one handler, at the port a setting names (0 or
/// missing: a free port). Starting and stopping wait off the caller's synchronisation context: the game's
/// main thread pumps its own only between frames, so waiting on it there would never finish.
/// </summary>
internal sealed class LoopbackWebHost : IDisposable
{
    private readonly WebApplication app;

    private LoopbackWebHost(WebApplication app, string origin)
    {
        this.app = app;
        Origin = origin;
    }

    /// <summary>Scheme, address and port ("http://127.0.0.1:port"), without a trailing "/".</summary>
    public string Origin { get; }

    /// <param name="portSetting">The setting naming the port to listen on.</param>
    /// <param name="handler">Answers every request.</param>
    public static LoopbackWebHost Start(string portSetting, RequestDelegate handler)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(options =>
        {
            options.Listen(IPAddress.Loopback, AppSettings.GetInt(portSetting, 0));
            options.AddServerHeader = false;
        });
        var web = builder.Build();
        web.Run(handler);
        Task.Run(() => web.StartAsync()).GetAwaiter().GetResult();

        var address = web.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var origin = new Uri(address).GetLeftPart(UriPartial.Authority).Replace("localhost", "127.0.0.1", StringComparison.Ordinal);
        return new LoopbackWebHost(web, origin);
    }

    public void Dispose()
    {
        Task.Run(async () =>
        {
            await app.StopAsync().ConfigureAwait(false);
            await app.DisposeAsync().ConfigureAwait(false);
        }).GetAwaiter().GetResult();
    }
}
