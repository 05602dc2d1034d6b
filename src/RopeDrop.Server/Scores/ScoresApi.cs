/*
 * Registers the score services and maps the two POST routes. A save passes through body reading,
 * form checks, the replay gate and the store, in that order, and the first step to refuse it
 * decides the answer and the metric. A read needs only a valid form and the cache. Bad input is
 * answered 400, and a failing replay check or store 503.
 */
using RopeDrop.Server.Http;
using RopeDrop.Server.Monitoring;
using RopeDrop.Server.Replays;

namespace RopeDrop.Server.Scores;

/// <summary>The score server: POST games/savescore.aspx and POST games/getscore.aspx, form fields in, plain text out.</summary>
public static partial class ScoresApi
{
    /// <summary>
    /// SubmissionWriter and ReplayQueue are registered as singletons, then hosted through a lookup
    /// of that same instance. Hosting them by type would start a second SubmissionWriter, and saves
    /// queued on the injected one would wait for a loop that never runs.
    /// </summary>
    public static IServiceCollection AddScores(this IServiceCollection services) => services
        .AddSingleton<CountryTable>()
        .AddSingleton<ServerCalendar>()
        .AddSingleton<Pseudonyms>()
        .AddHostedService<PseudonymKeyStartup>()
        .AddSingleton<ListedRows>()
        .AddSingleton<LeaderboardCache>()
        .AddSingleton<SubmissionWriter>()
        .AddHostedService(sp => sp.GetRequiredService<SubmissionWriter>())
        .AddSingleton<ScoreBoard>()
        .AddSingleton<ReplayQueue>()
        .AddHostedService(sp => sp.GetRequiredService<ReplayQueue>())
        .AddSingleton<ReplayGate>()
        .AddSingleton<Moderation>()
        .AddSaveRateLimit();

    public static RouteGroupBuilder MapScoresApi(this RouteGroupBuilder root)
    {
        var games = root.MapGroup("games");
        // Only saves carry the limit; the policy must be registered by AddSaveRateLimit under the
        // same name.
        games.MapPost("savescore.aspx", SaveAsync).RequireRateLimiting(SaveRateLimit.Policy);
        games.MapPost("getscore.aspx", GetAsync);
        return root;
    }

    /// <summary>
    /// Once the gate has passed a save, each way out that does not store it must release the check.
    /// </summary>
    private static async Task<IResult> SaveAsync(HttpContext http, ScoreBoard board, ReplayGate gate, ServerMetrics metrics, ILogger<ScoreBoard> logger)
    {
        // The size passed in leaves room for the longest replay text plus a ticket. A null body
        // comes with a ready refusal.
        var (body, refusal) = await FormBody.ReadAsync(http, ReplayField.MaxTextLength(board.MaxReplayBytes) + Tickets.TicketField.MaxLength);
        if (body is null)
        {
            metrics.SaveRefused(SaveRefusals.Form);
            return refusal!;
        }
        if (SaveScoreForm.Read(body, board.KnownGameIds, out var reason) is not { } form)
        {
            LogRefused(logger, reason);
            metrics.SaveRefused(SaveRefusals.Form);
            return PlainText.Status(StatusCodes.Status400BadRequest, reason);
        }
        ReplayGate.Check check;
        try
        {
            // Runs after the form checks, so a malformed save never reaches the gate. Cancellation
            // is let through; other failures become a 503, because an unchecked replay must not be
            // stored as if it had been checked.
            check = await gate.CheckAsync(body, form, http.Connection.RemoteIpAddress, http.RequestAborted);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            LogReplayNotChecked(logger, DeviceTag.Of(form.Uid), e.Message);
            metrics.SaveRefused(SaveRefusals.ReplayUnchecked);
            return PlainText.Status(StatusCodes.Status503ServiceUnavailable, "the replay could not be checked");
        }
        // A refusal here is the gate's verdict, not a failure, so its own answer and metric key
        // are used.
        if (check.Refusal is not null)
        {
            metrics.SaveRefused(check.RefusalKey);
            return check.Refusal;
        }
        try
        {
            await board.SaveAsync(form, check, http.Connection.RemoteIpAddress, http.RequestAborted);
        }
        catch (Exception e)
        {
            // Comes before the cancellation test so that an aborted save is released as well. No
            // request token is passed, as it may already be cancelled.
            await gate.ReleaseAsync(check);
            if (e is OperationCanceledException)
                throw;
            LogNotStored(logger, DeviceTag.Of(form.Uid), e.Message);
            metrics.SaveRefused(SaveRefusals.StoreUnavailable);
            metrics.StoreFailed("save");
            return PlainText.Status(StatusCodes.Status503ServiceUnavailable, "the score store is unavailable");
        }
        // The uid is handed over wrapped, instead of calling DeviceTag.Of up front as the warnings
        // do, since this line is only written at Debug level.
        LogSaved(logger, form.Score, form.GameId, new DeviceTag.Deferred(form.Uid));
        metrics.SaveAccepted();
        return PlainText.Ok("saved");
    }

    private static async Task<IResult> GetAsync(HttpContext http, ScoreBoard board, ServerMetrics metrics, TimeProvider clock, ILogger<ScoreBoard> logger)
    {
        // Taken before the body is read, so the measured time includes a slow upload. It stops
        // once the answer is built, before its bytes are sent, and only successful reads are
        // recorded.
        var started = clock.GetTimestamp();
        var (body, refusal) = await FormBody.ReadAsync(http);
        if (body is null)
            return refusal!;
        if (GetScoresForm.Read(body, board.KnownGameIds, out var reason) is not { } form)
            return PlainText.Status(StatusCodes.Status400BadRequest, reason);
        try
        {
            // The answer is returned unwritten and writes itself when the framework executes it,
            // so a failure while sending is not caught here.
            var answer = await board.GetAnswerAsync(form, http.RequestAborted);
            metrics.ScoresAnswered(clock.GetElapsedTime(started));
            return answer;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            LogNotRead(logger, DeviceTag.Of(form.Uid), e.Message);
            metrics.StoreFailed("read");
            return PlainText.Status(StatusCodes.Status503ServiceUnavailable, "the score store is unavailable");
        }
    }

    /// <summary>
    /// Carries the same reason the client receives, and no device, because no form was accepted to
    /// take a uid from.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "save refused: {Reason}")]
    private static partial void LogRefused(ILogger logger, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "replay for device {Device} not checked: {Error}")]
    private static partial void LogReplayNotChecked(ILogger logger, string device, string error);

    [LoggerMessage(Level = LogLevel.Warning, Message = "save for device {Device} not stored: {Error}")]
    private static partial void LogNotStored(ILogger logger, string device, string error);

    [LoggerMessage(Level = LogLevel.Debug, Message = "saved {Score} for game {Game} from device {Device}")]
    private static partial void LogSaved(ILogger logger, int score, string game, DeviceTag.Deferred device);

    [LoggerMessage(Level = LogLevel.Warning, Message = "scores for device {Device} not read: {Error}")]
    private static partial void LogNotRead(ILogger logger, string device, string error);
}
