using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace RopeDrop.Server.Hosting;

/// <summary>
/// The server on 127.0.0.1 with a free port, configured only by the settings given (no appsettings.json,
/// environment or command line), for programs that run it inside themselves and for tests.
/// </summary>
public static class LoopbackHost
{
    public static WebApplication Build(
        IEnumerable<KeyValuePair<string, string?>> settings,
        LogLevel minimumLevel,
        Action<IServiceCollection>? replaceServices = null)
    {
        // The empty builder reads no settings file, environment or command line of the host program.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddInMemoryCollection(settings);
        builder.WebHost.UseKestrelCore();
        builder.Services.AddRoutingCore();
        builder.Logging.AddSimpleConsole().SetMinimumLevel(minimumLevel);
        builder.Services.AddSingleton<IHostLifetime, NoSignalLifetime>();
        builder.AddServerParts();
        // After the server parts: an endpoint takes the endpoint defaults (the per-address limit) when it is added.
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0));
        replaceServices?.Invoke(builder.Services);
        var app = builder.Build();
        app.MapServerParts();
        return app;
    }

    /// <summary>The started app's address without a trailing slash, e.g. "http://127.0.0.1:41234".</summary>
    public static string Address(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.First().TrimEnd('/');
}
