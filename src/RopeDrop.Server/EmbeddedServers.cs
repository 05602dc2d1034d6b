using Microsoft.Extensions.DependencyInjection.Extensions;
using RopeDrop.Server.Hosting;
using RopeDrop.Server.Options;
using RopeDrop.Server.Replays;
using RopeDrop.Server.Storage;
using RopeDrop.Server.Tickets;

namespace RopeDrop.Server;

/// <summary>
/// The score server and the ad configuration server inside another program (the game): one Kestrel on
/// 127.0.0.1 and a free port, SQLite store in the given folder, warnings-only logging, no signal handling.
/// Saves are proven by the replay verifier the program hands in.
/// </summary>
public sealed class EmbeddedServers : IAsyncDisposable
{
    private const string HostCategory = "Microsoft.Extensions.Hosting.Internal.Host";

    private readonly WebApplication _app;

    private EmbeddedServers(WebApplication app, string address)
    {
        _app = app;
        ScoreBaseAddress = new Uri(address + "/");
        AdBaseAddress = new Uri(address);
    }

    /// <summary>The SQLite file the servers keep in <paramref name="dataDirectory"/>; "-wal" and "-shm" files sit beside it.</summary>
    public static string StorePath(string dataDirectory) => Path.Combine(dataDirectory, new StoreOptions().SqliteFileName);

    /// <summary>Starts both servers on 127.0.0.1 on a free port, SQLite store in <paramref name="dataDirectory"/>.</summary>
    /// <param name="clock">the servers' clock (tickets' times, days); the system's unless a test hands in its own</param>
    /// <param name="seeds">where tickets' seeds come from; the cryptographic source unless a test hands in its own</param>
    public static Task<EmbeddedServers> StartAsync(
        string dataDirectory, IReplayVerifier verifier, TimeProvider? clock = null, TicketSeeds? seeds = null,
        CancellationToken cancellationToken = default)
        => StartAsync(
            new Dictionary<string, string?>
            {
                ["Store:Kind"] = "Sqlite",
                ["Store:DataDirectory"] = Path.GetFullPath(dataDirectory),
                ["Scores:ReplayWorkers"] = "1", // one player's saves: one copy of the game's code to re-play with
            },
            services =>
            {
                services.AddSingleton(verifier);
                if (clock is not null) services.Replace(ServiceDescriptor.Singleton(clock));
                if (seeds is not null) services.Replace(ServiceDescriptor.Singleton(seeds));
            },
            cancellationToken);

    /// <summary>Starts both servers with no score store: the ad configuration works, every score request
    /// is answered 503 with <paramref name="reason"/> in the log.</summary>
    public static Task<EmbeddedServers> StartWithoutStoreAsync(string reason, CancellationToken cancellationToken = default)
        => StartAsync(
            // Nothing is stored, so nothing is proven: saves meet the missing store, not a missing verifier.
            new Dictionary<string, string?> { ["Store:Kind"] = "Sqlite", ["Scores:RequireReplay"] = "false" },
            services => services.Replace(ServiceDescriptor.Singleton<IScoreStore>(new UnavailableScoreStore(reason))),
            cancellationToken);

    private static async Task<EmbeddedServers> StartAsync(
        Dictionary<string, string?> settings, Action<IServiceCollection>? replaceServices, CancellationToken cancellationToken)
    {
        var app = LoopbackHost.Build(settings, LogLevel.Warning, services =>
        {
            // A failed start is thrown to the program, which reports it in its own words.
            services.Configure<LoggerFilterOptions>(filters => filters.AddFilter(HostCategory, LogLevel.None));
            replaceServices?.Invoke(services);
        });
        try
        {
            await app.StartAsync(cancellationToken);
            return new EmbeddedServers(app, LoopbackHost.Address(app));
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
    }

    /// <summary>Ends with "/", e.g. http://127.0.0.1:41234/ ; the client appends "games/savescore.aspx".</summary>
    public Uri ScoreBaseAddress { get; }

    /// <summary>
    /// No trailing slash in <see cref="Uri.OriginalString"/>, e.g. http://127.0.0.1:41234 ; the client appends
    /// "/android/jsads1.aspx". (<see cref="Uri.ToString"/> of a bare authority adds a "/"; the server accepts the doubled slash too.)
    /// </summary>
    public Uri AdBaseAddress { get; }

    /// <summary>Stops cleanly: in-flight requests finish and queued saves are written.</summary>
    public async ValueTask DisposeAsync()
    {
        try
        {
            await _app.StopAsync();
        }
        finally
        {
            await _app.DisposeAsync();
        }
    }
}
