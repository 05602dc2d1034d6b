using System.Diagnostics.Metrics;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Options;
using Prometheus;
using RopeDrop.Server.Options;

namespace RopeDrop.Server.Monitoring;

/// <summary>
/// GET metrics, when <c>Server:Metrics</c> is on: this app's meters (<see cref="ServerMetrics"/>, and Kestrel's count
/// of connections refused at the server-wide limit) in the Prometheus text format. A registry of the
/// app's own, fed only by meters of the app's own meter factory, so two servers in one process never mix counts.
/// With <c>Server:MetricsToken</c> set, only a scrape that carries it as a Bearer token is answered.
/// </summary>
public static class MetricsApi
{
    private const string KestrelMeter = "Microsoft.AspNetCore.Server.Kestrel";
    private const string KestrelRejected = "kestrel.rejected_connections";
    private const string BearerPrefix = "Bearer ";

    // Series of label values nothing updates for this long are dropped (the adapter cannot know they ended).
    private static readonly TimeSpan KeptUnchanged = TimeSpan.FromDays(1);

    /// <summary>The app's registry and the adapter that fills it; disposed with the app.</summary>
    private sealed class Exported : IDisposable
    {
        private readonly IDisposable _adapter;

        public Exported(IMeterFactory meters)
        {
            Registry = Metrics.NewCustomRegistry();
            _adapter = MeterAdapter.StartListening(new MeterAdapterOptions
            {
                Registry = Registry,
                // Without a factory of the registry's own, the adapter writes into the process-wide default registry.
                MetricFactory = Metrics.WithCustomRegistry(Registry),
                InstrumentFilterPredicate = instrument => ReferenceEquals(instrument.Meter.Scope, meters)
                    && (instrument.Meter.Name == ServerMetrics.MeterName || (instrument.Meter.Name == KestrelMeter && instrument.Name == KestrelRejected)),
                MetricsExpireAfter = KeptUnchanged,
            });
        }

        public CollectorRegistry Registry { get; }

        public void Dispose() => _adapter.Dispose();
    }

    public static IServiceCollection AddServerMetrics(this IServiceCollection services)
    {
        services.AddMetrics();
        services.AddSingleton<SaveTally>();
        services.AddHostedService(sp => sp.GetRequiredService<SaveTally>());
        services.AddSingleton<ServerMetrics>();
        services.AddSingleton(sp => new Exported(sp.GetRequiredService<IMeterFactory>()));
        return services;
    }

    public static RouteGroupBuilder MapMetricsApi(this RouteGroupBuilder root)
    {
        var services = ((IEndpointRouteBuilder)root).ServiceProvider;
        var server = services.GetRequiredService<IOptions<ServerOptions>>().Value;
        if (!server.Metrics)
            return root;
        // Made now, so the meters made from here on are seen from their first count.
        var metrics = root.MapMetrics("metrics", services.GetRequiredService<Exported>().Registry);
        if (!string.IsNullOrEmpty(server.MetricsToken))
        {
            var expected = SHA256.HashData(Encoding.UTF8.GetBytes(server.MetricsToken));
            metrics.Add(endpoint =>
            {
                var export = endpoint.RequestDelegate!;
                endpoint.RequestDelegate = http => Carries(http.Request, expected) ? export(http) : RefuseAsync(http.Response);
            });
        }
        return root;
    }

    // Compared as hashes, in constant time: the answer tells nothing of how much of a guess was right.
    private static bool Carries(HttpRequest request, byte[] expected) =>
        request.Headers.Authorization is [{ } value] && value.StartsWith(BearerPrefix, StringComparison.Ordinal)
        && CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(value[BearerPrefix.Length..])), expected);

    private static Task RefuseAsync(HttpResponse response)
    {
        response.StatusCode = StatusCodes.Status401Unauthorized;
        response.Headers.WWWAuthenticate = "Bearer";
        return Task.CompletedTask;
    }
}
