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
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection(settings);
        builder.Logging.ClearProviders().AddSimpleConsole().SetMinimumLevel(minimumLevel);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0));
        builder.Services.AddSingleton<IHostLifetime, NoSignalLifetime>();
        builder.AddServerParts();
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
