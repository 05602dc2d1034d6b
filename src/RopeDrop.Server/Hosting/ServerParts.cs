using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using RopeDrop.Server.AdConfig;
using RopeDrop.Server.Admin;
using RopeDrop.Server.Health;
using RopeDrop.Server.Monitoring;
using RopeDrop.Server.Options;
using RopeDrop.Server.Ranking;
using RopeDrop.Server.Scores;
using RopeDrop.Server.Storage;
using RopeDrop.Server.Tickets;
using RopeDrop.Server.WebPage;

namespace RopeDrop.Server.Hosting;

/// <summary>What the server is made of, in the order it is put together; used by the standalone, embedded and test hosts alike.</summary>
public static class ServerParts
{
    public static WebApplicationBuilder AddServerParts(this WebApplicationBuilder builder)
    {
        var services = builder.Services;
        services.AddServerOptions(builder.Configuration);   // Options/: one class per configuration section
        services.AddConnectionLimits();                     // Hosting/: Kestrel's limits from the "Server" section
        services.TryAddSingleton(TimeProvider.System);      // tests swap in a fake clock
        services.AddScoreStore();                           // Storage/: SQLite or PostgreSQL, schema made at start
        services.AddScores();                               // Scores/: validation, group commit, cached answers, rate limit
        services.AddTickets();                              // Tickets/: a ticket for each game, its seed chosen here
        services.AddRanks();                                // Ranking/: the six tables per device, ranked on the server
        services.AddAdConfig();                             // AdConfig/: priority lists per app id
        services.AddLeaderboardPage();                      // WebPage/: the leaderboard as an HTML page
        services.AddServerMetrics();                        // Monitoring/: meters, hourly save counts, GET metrics
        services.AddAdmin();                                // Admin/: moderation, audit, dashboard (with Server:AdminToken)
        return builder;
    }

    public static WebApplication MapServerParts(this WebApplication app)
    {
        FirstRequestDeadline.UseFirstRequestDeadline(app);   // first: a request has arrived on its connection
        app.UseMiddleware<SlashCollapsing>();   // before routing, so the collapsed path is what is matched
        app.UseRouting();
        app.UseRateLimiter();
        var root = app.MapGroup(app.Services.GetRequiredService<IOptions<ServerOptions>>().Value.RoutePrefix);
        root.MapScoresApi();
        root.MapTicketsApi();
        root.MapRanksApi();
        root.MapAdConfigApi();
        root.MapHealthApi();
        root.MapLeaderboardPageApi();
        root.MapMetricsApi();
        root.MapAdminApi();
        return app;
    }

    private static IServiceCollection AddScoreStore(this IServiceCollection services)
    {
        services.TryAddSingleton(sp => ScoreStoreFactory.Create(sp.GetRequiredService<IOptions<StoreOptions>>().Value));
        services.TryAddSingleton(sp => sp.GetRequiredService<IScoreStore>() as IReplayLedger
            ?? throw new InvalidOperationException("the score store keeps no ledger of tickets and replays"));
        services.TryAddSingleton(sp => sp.GetRequiredService<IScoreStore>() as IModerationStore
            ?? throw new InvalidOperationException("the score store keeps no moderation"));
        services.AddHostedService<SchemaStartup>();
        // After the schema's start, so the watchers table is there when the watch starts.
        services.TryAddSingleton(sp => NewStoreWatch(sp));
        services.AddHostedService<StoreWatchStartup>();
        return services;
    }

    private static IStoreWatch NewStoreWatch(IServiceProvider services)
    {
        var options = services.GetRequiredService<IOptions<StoreOptions>>().Value;
        if (options.EffectiveKind != StoreKind.Postgres || options.WatchLeaseSeconds == 0)
            return new NoStoreWatch();
        // The lease ends on the store's clock, so it is kept on the machine's real one whatever clock the tables use.
        return new PostgresStoreWatch(options.ConnectionString!, options.Schema, TimeSpan.FromSeconds(options.WatchLeaseSeconds),
            TimeProvider.System, services.GetRequiredService<ILogger<PostgresStoreWatch>>());
    }
}
