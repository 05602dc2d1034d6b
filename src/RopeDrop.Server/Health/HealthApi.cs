/*
 * Maps two plain-text probes onto the given route group: one pings the score store under a
 * deadline, the other answers without touching it.
 */
using RopeDrop.Server.Http;
using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Health;

/// <summary>GET health (the store answers: 200 "ok", otherwise 503) and GET alive (the process answers).</summary>
public static partial class HealthApi
{
    private static readonly TimeSpan StoreDeadline = TimeSpan.FromSeconds(3);

    public static RouteGroupBuilder MapHealthApi(this RouteGroupBuilder root)
    {
        root.MapGet("health", CheckAsync);
        root.MapGet("alive", () => PlainText.Ok("alive"));
        return root;
    }

    private static async Task<IResult> CheckAsync(IScoreStore store, ILogger<IScoreStore> logger, CancellationToken cancellationToken)
    {
        // Cancels the ping when the request is aborted or after three seconds, whichever comes
        // first.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        deadline.CancelAfter(StoreDeadline);
        // A timeout or store error becomes a 503. If the request itself was cancelled, the filter
        // is false and the exception passes on, so an aborted probe logs no store warning.
        try
        {
            await store.PingAsync(deadline.Token);
            return PlainText.Ok("ok");
        }
        catch (Exception e) when (!cancellationToken.IsCancellationRequested)
        {
            LogStoreUnavailable(logger, e.Message);
            return PlainText.Status(StatusCodes.Status503ServiceUnavailable, "store unavailable");
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "health check: store unavailable: {Error}")]
    private static partial void LogStoreUnavailable(ILogger logger, string error);
}
