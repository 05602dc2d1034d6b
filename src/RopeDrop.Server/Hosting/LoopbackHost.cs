using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;

namespace RopeDrop.Server.Hosting;

/// <summary>
/// The server on 127.0.0.1 with a free port, configured only by the settings given (no appsettings.json,
/// environment or command line), for programs that run it inside themselves and for tests.
/// </summary>
public static class LoopbackHost
{
    /// <param name="listener">a socket from <see cref="Listen"/>, which the server takes over when it starts;
    /// a free port of the server's own when null</param>
    public static WebApplication Build(
        IEnumerable<KeyValuePair<string, string?>> settings,
        LogLevel minimumLevel,
        Action<IServiceCollection>? replaceServices = null,
        Socket? listener = null)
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
        var endpoint = listener?.LocalEndPoint as IPEndPoint ?? new IPEndPoint(IPAddress.Loopback, 0);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(endpoint));
        if (listener is not null)
            builder.Services.Configure<SocketTransportOptions>(sockets => sockets.CreateBoundListenSocket = _ => listener);
        replaceServices?.Invoke(builder.Services);
        var app = builder.Build();
        app.MapServerParts();
        return app;
    }

    /// <summary>
    /// A socket on 127.0.0.1 and a free port, already listening: its address can be handed out at once,
    /// and connections made before the server built with it (<see cref="Build"/>) starts wait in its queue.
    /// The server closes it when it stops; until the server starts it is the caller's.
    /// </summary>
    public static Socket Listen()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen();
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>The listener's address as the started server gives it, e.g. "http://127.0.0.1:41234".</summary>
    public static string Address(Socket listener) =>
        string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndPoint!).Port}");

    /// <summary>The started app's address without a trailing slash, e.g. "http://127.0.0.1:41234".</summary>
    public static string Address(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.First().TrimEnd('/');
}
