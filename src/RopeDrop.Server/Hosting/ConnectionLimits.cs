using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Monitoring;
using RopeDrop.Server.Options;

namespace RopeDrop.Server.Hosting;

/// <summary>
/// Puts the "Server" section's connection limits on Kestrel in every host (standalone, embedded, tests). The
/// slim and empty builders read only endpoints from a "Kestrel" section, never its Limits, so they are set here.
/// The server-wide limit is held below the process's open-file limit: at that limit accepting fails in a loop
/// instead of refusing, and the process does not recover.
/// </summary>
internal static partial class ConnectionLimits
{
    /// <summary>Open files kept for the store, logs and the runtime beside the connections.</summary>
    private const int ReservedFiles = 128;

    private const string LimitsFile = "/proc/self/limits";

    public static IServiceCollection AddConnectionLimits(this IServiceCollection services)
    {
        services.AddSingleton(sp => new ConnectionsPerAddress(
            sp.GetRequiredService<IOptions<ServerOptions>>().Value.MaxConnectionsPerAddress,
            sp.GetRequiredService<TimeProvider>(),
            sp.GetRequiredService<ServerMetrics>(),
            sp.GetRequiredService<ILogger<ConnectionsPerAddress>>()));
        services.AddSingleton(sp => new FirstRequestDeadline(
            TimeSpan.FromSeconds(sp.GetRequiredService<IOptions<ServerOptions>>().Value.FirstRequestSeconds),
            sp.GetRequiredService<TimeProvider>(),
            sp.GetRequiredService<ServerMetrics>()));
        services.AddOptions<KestrelServerOptions>()
            .Configure<IOptions<ServerOptions>, ConnectionsPerAddress, FirstRequestDeadline, ILoggerFactory>((kestrel, options, perAddress, firstRequest, logs) =>
            {
                var server = options.Value;
                kestrel.AddServerHeader = false;
                kestrel.Limits.MaxConcurrentConnections = HeldUnderFileLimit(server.MaxConnections, logs.CreateLogger(typeof(ConnectionLimits)));
                kestrel.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(server.KeepAliveSeconds);
                kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(server.RequestHeadersSeconds);
                // Refused connections are closed before a deadline is armed for them.
                kestrel.ConfigureEndpointDefaults(endpoint => endpoint.Use(perAddress.Wrap).Use(firstRequest.Wrap));
            });
        return services;
    }

    private static int HeldUnderFileLimit(int configured, ILogger logger)
    {
        if (OpenFileLimit() is not { } files || configured <= files - ReservedFiles)
            return configured;
        var held = Math.Max(1, files - ReservedFiles);
        LogOverFileLimit(logger, configured, files, ReservedFiles, held);
        return held;
    }

    /// <summary>The soft limit on open files where the system tells it (Linux), otherwise null.</summary>
    private static int? OpenFileLimit()
    {
        if (!File.Exists(LimitsFile))
            return null;
        foreach (var line in File.ReadLines(LimitsFile))
        {
            if (!line.StartsWith("Max open files", StringComparison.Ordinal))
                continue;
            var words = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return words.Length > 0 && int.TryParse(words[0], out var soft) ? soft : null;
        }
        return null;
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Server:MaxConnections {Configured} is over the open-file limit {Files} less {Reserved}: {Held} used")]
    private static partial void LogOverFileLimit(ILogger logger, int configured, int files, int reserved, int held);
}
