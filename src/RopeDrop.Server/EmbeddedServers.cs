using RopeDrop.Server.Hosting;
using RopeDrop.Server.Replays;

namespace RopeDrop.Server;

/// <summary>
/// The score server and the ad configuration server inside another program (the game): one Kestrel on
/// 127.0.0.1 and a free port, SQLite store in the given folder, warnings-only logging, no signal handling.
/// Saves are proven by the replay verifier the program hands in.
/// </summary>
public sealed class EmbeddedServers : IAsyncDisposable
{
    private readonly WebApplication _app;

    private EmbeddedServers(WebApplication app, string address)
    {
        _app = app;
        ScoreBaseAddress = new Uri(address + "/");
        AdBaseAddress = new Uri(address);
    }

    /// <summary>Starts both servers on 127.0.0.1 on a free port, SQLite store in <paramref name="dataDirectory"/>.</summary>
    public static async Task<EmbeddedServers> StartAsync(string dataDirectory, IReplayVerifier verifier, CancellationToken cancellationToken = default)
    {
        var app = LoopbackHost.Build(
            new Dictionary<string, string?>
            {
                ["Store:Kind"] = "Sqlite",
                ["Store:DataDirectory"] = Path.GetFullPath(dataDirectory),
                ["Scores:ReplayWorkers"] = "1", // one player's saves: one copy of the game's code to re-play with
            },
            LogLevel.Warning,
            services => services.AddSingleton(verifier));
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
