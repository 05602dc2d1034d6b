/*
 * Answers a ranking request in one pass: the form body is read, its fields are checked, the cache
 * is asked, and the result leaves as JSON or as a plain-text refusal. AddRanks registers the
 * single RankCache that RankAsync receives with each request, so it must have run before the route
 * added by MapRanksApi can answer.
 */
using RopeDrop.Server.Http;
using RopeDrop.Server.Monitoring;
using RopeDrop.Server.Scores;

namespace RopeDrop.Server.Ranking;

/// <summary>The ranked answer: POST games/rank.aspx, form fields <c>gameid</c> and <c>uid</c> in, the six tables as JSON out.</summary>
public static partial class RanksApi
{
    public static IServiceCollection AddRanks(this IServiceCollection services) => services.AddSingleton<RankCache>();

    public static RouteGroupBuilder MapRanksApi(this RouteGroupBuilder root)
    {
        root.MapGroup("games").MapPost("rank.aspx", RankAsync);
        return root;
    }

    private static async Task<IResult> RankAsync(HttpContext http, RankCache ranks, ServerMetrics metrics, TimeProvider clock, ILogger<RankCache> logger)
    {
        // Taken before the body is read, so a slow upload counts in the reported time; refused and
        // failed requests report none.
        var started = clock.GetTimestamp();
        var (body, refusal) = await FormBody.ReadAsync(http);
        if (body is null)
            return refusal!;
        if (GetScoresForm.Read(body, ranks.KnownGameIds, out var reason) is not { } form)
            return PlainText.Status(StatusCodes.Status400BadRequest, reason);
        try
        {
            // When the client goes away, the resulting OperationCanceledException passes the
            // filter below, so it is neither logged nor counted as a store failure.
            var answer = await ranks.AnswerAsync(form.GameId, form.Uid, http.RequestAborted);
            metrics.RankedAnswered(clock.GetElapsedTime(started));
            return RankAnswerWriter.Result(answer);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            LogNotRead(logger, DeviceTag.Of(form.Uid), e.Message);
            metrics.StoreFailed("ranked");
            return PlainText.Status(StatusCodes.Status503ServiceUnavailable, "the score store is unavailable");
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "ranks for device {Device} not read: {Error}")]
    private static partial void LogNotRead(ILogger logger, string device, string error);
}
