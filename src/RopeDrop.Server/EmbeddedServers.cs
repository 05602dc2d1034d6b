using System.Net.Sockets;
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
        => StartAsync(dataDirectory, OpenStoreAsync(dataDirectory, cancellationToken), verifier, listener: null, clock, seeds, cancellationToken);

    /// <summary>
    /// Opens the SQLite store in <paramref name="dataDirectory"/> and makes its tables, on the thread pool.
    /// A program that wants to know early whether the store can be used opens it with this and hands the
    /// opening to <see cref="StartAsync(string, Task{IScoreStore}, IReplayVerifier, Socket?, TimeProvider?, TicketSeeds?, CancellationToken)"/>.
    /// </summary>
    public static Task<IScoreStore> OpenStoreAsync(string dataDirectory, CancellationToken cancellationToken = default)
    {
        var options = StoreIn(dataDirectory);
        return Task.Run(() => OpenAsync(options, cancellationToken), cancellationToken);
    }

    /// <summary>
    /// Starts both servers on the store being opened in <paramref name="dataDirectory"/>. Opening the store and
    /// making its tables takes about as long as building the web host, and neither needs the other: the host
    /// is built while the store opens. A store that fails to open fails the start with its own error.
    /// </summary>
    /// <param name="opening">from <see cref="OpenStoreAsync"/>; the servers close the store when they stop</param>
    /// <param name="listener">from <see cref="LoopbackHost.Listen"/>, taken over when the servers start; a free port of their own when null</param>
    public static Task<EmbeddedServers> StartAsync(
        string dataDirectory, Task<IScoreStore> opening, IReplayVerifier verifier, Socket? listener,
        TimeProvider? clock = null, TicketSeeds? seeds = null, CancellationToken cancellationToken = default)
        => StartAsync(
            new Dictionary<string, string?>
            {
                ["Store:Kind"] = nameof(StoreKind.Sqlite),
                ["Store:DataDirectory"] = StoreIn(dataDirectory).DataDirectory,
                ["Scores:ReplayWorkers"] = "1", // one player's saves: one copy of the game's code to re-play with
            },
            opening,
            listener,
            services =>
            {
                services.AddSingleton(verifier);
                if (clock is not null) services.Replace(ServiceDescriptor.Singleton(clock));
                if (seeds is not null) services.Replace(ServiceDescriptor.Singleton(seeds));
            },
            cancellationToken);

    /// <summary>Starts both servers with no score store: the ad configuration works, every score request
    /// is answered 503 with <paramref name="reason"/> in the log.</summary>
    /// <param name="listener">from <see cref="LoopbackHost.Listen"/>, taken over when the servers start; a free port of their own when null</param>
    public static Task<EmbeddedServers> StartWithoutStoreAsync(string reason, Socket? listener = null, CancellationToken cancellationToken = default)
        => StartAsync(
            // Nothing is stored, so nothing is proven: saves meet the missing store, not a missing verifier.
            new Dictionary<string, string?> { ["Store:Kind"] = nameof(StoreKind.Sqlite), ["Scores:RequireReplay"] = "false" },
            Task.FromResult<IScoreStore>(new UnavailableScoreStore(reason)),
            listener,
            replaceServices: null,
            cancellationToken);

    private static StoreOptions StoreIn(string dataDirectory) =>
        new() { Kind = StoreKind.Sqlite, DataDirectory = Path.GetFullPath(dataDirectory) };

    private static async Task<IScoreStore> OpenAsync(StoreOptions options, CancellationToken cancellationToken)
    {
        var store = ScoreStoreFactory.Create(options);
        try
        {
            await store.CreateSchemaAsync(cancellationToken);
            return store;
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    // A host that could not be built leaves the store to be closed once it is open; a store that
    // failed to open has nothing to close, and the build's failure is the one reported.
    private static async Task DisposeOnceOpenAsync(Task<IScoreStore> opening)
    {
        await ((Task)opening).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        if (opening.IsCompletedSuccessfully) await (await opening).DisposeAsync();
    }

    /// <param name="opening">the store, its tables made; the host hands it out and disposes of it</param>
    private static async Task<EmbeddedServers> StartAsync(
        Dictionary<string, string?> settings, Task<IScoreStore> opening, Socket? listener,
        Action<IServiceCollection>? replaceServices, CancellationToken cancellationToken)
    {
        IScoreStore? store = null;
        var handedOut = false;
        WebApplication app;
        try
        {
            app = LoopbackHost.Build(settings, LogLevel.Warning, services =>
            {
                // A failed start is thrown to the program, which reports it in its own words.
                services.Configure<LoggerFilterOptions>(filters => filters.AddFilter(HostCategory, LogLevel.None));
                services.Replace(ServiceDescriptor.Singleton(_ =>
                {
                    handedOut = true;
                    return store ?? throw new InvalidOperationException("the score store was asked for before it was open");
                }));
                services.Remove(services.Single(d => d.ServiceType == typeof(IHostedService) && !d.IsKeyedService && d.ImplementationType == typeof(SchemaStartup)));
                replaceServices?.Invoke(services);
            }, listener);
        }
        catch
        {
            await DisposeOnceOpenAsync(opening);
            throw;
        }
        try
        {
            store = await opening;
            await app.StartAsync(cancellationToken);
            return new EmbeddedServers(app, LoopbackHost.Address(app));
        }
        catch
        {
            await app.DisposeAsync();
            if (store is not null && !handedOut) await store.DisposeAsync();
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
