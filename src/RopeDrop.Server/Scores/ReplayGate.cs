using System.Net;
using System.Security.Cryptography;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Http;
using RopeDrop.Server.Monitoring;
using RopeDrop.Server.Options;
using RopeDrop.Server.Replays;
using RopeDrop.Server.Storage;
using RopeDrop.Server.Tickets;

namespace RopeDrop.Server.Scores;

/// <summary>
/// Decides whether a save's score is proven. Cheap refusals come first, before anything is queued: the ticket
/// (issued by this server to this uid for this game, not expired), the replay read without playing it (its
/// recorded score is the save's, its seed the ticket's, its game time fits the wall time since the ticket was
/// issued), then the store (ticket spent, replay used or refused before). Only then is it re-played on the
/// replay queue; a refusal there spends the ticket and is remembered by what the replay means, so it is never
/// re-played twice. A proof spends the ticket and takes the replay for this save only. With
/// <see cref="ScoreOptions.RequireReplay"/> a save without a ticket and a replay is refused; without it, such
/// a save is stored as unproven.
/// </summary>
public sealed partial class ReplayGate(
    ReplayQueue queue, TicketSigner tickets, IServiceProvider services, TimeProvider clock, IOptions<ScoreOptions> options, ILogger<ReplayGate> logger)
{
    /// <summary>
    /// The gate's answer: a refusal to send with its key (<see cref="SaveRefusals"/>), or whether the save is proven,
    /// by which ticket and replay (its bytes kept with the record) and in which mode.
    /// </summary>
    internal sealed record Check(IResult? Refusal, bool Proven, string? TicketId = null, string? Meaning = null)
    {
        public string RefusalKey { get; init; } = "";
        public byte[]? Replay { get; init; }
        public string Mode { get; init; } = "";
    }

    // The game reads its clock and the server its own at different instants; a game may run this much ahead of the wall time.
    private const double ClockSlackSeconds = 2;

    private static readonly Check Unproven = new(null, false);
    private readonly ScoreOptions _options = options.Value;

    internal async Task<Check> CheckAsync(IFormCollection body, SaveScoreForm form, IPAddress? client, CancellationToken cancellationToken)
    {
        if (!ReplayField.TryRead(body, _options.MaxReplayBytes, out var replay, out var reason))
            return Refuse(SaveRefusals.ReplayUnreadable, reason);
        if (!TicketField.TryRead(body, out var ticketText, out reason))
            return Refuse(SaveRefusals.TicketUnreadable, reason);
        if (replay is null || !queue.HasVerifier)
            return _options.RequireReplay ? Refuse(SaveRefusals.ReplayMissing, "a replay of the game is required") : Unproven;
        if (ticketText is null)
            return _options.RequireReplay ? Refuse(SaveRefusals.TicketMissing, "a ticket for the game is required") : Unproven;

        if (tickets.Read(ticketText, form.GameId, form.Uid, out reason) is not { } ticket)
            return Refuse(SaveRefusals.TicketInvalid, reason);
        var now = clock.GetUtcNow();
        if (now > ticket.Expires)
            return Refuse(SaveRefusals.TicketExpired, "the ticket has expired");
        if (queue.Read(replay, out reason) is not { } summary)
            return Refuse(SaveRefusals.ReplayUnreadable, reason);
        if (summary.Score != form.Score)
            return Refuse(SaveRefusals.ReplayScore, $"the replay records {summary.Score}, not {form.Score}");
        if (summary.Seed != ticket.Seed)
            return Refuse(SaveRefusals.ReplaySeed, "the replay's seed is not its ticket's");
        var sinceIssue = (now - ticket.Issued).TotalSeconds;
        if (summary.GameSeconds > sinceIssue + ClockSlackSeconds)
            return Refuse(SaveRefusals.ReplayTiming, "the game lasts longer than the time since its ticket was issued");
        if (summary.GameSeconds < sinceIssue - _options.StartWindowSeconds)
            return Refuse(SaveRefusals.ReplayTiming, "the game started too long after its ticket was issued");

        var meaning = Convert.ToHexStringLower(SHA256.HashData(summary.Meaning));
        var ledger = services.GetRequiredService<IReplayLedger>();
        if (await ledger.FindObstacleAsync(ticket.Id, meaning, cancellationToken) is { } obstacle)
            return Refuse(SaveRefusals.ReplayUsed, obstacle);
        var admission = queue.TryVerify(replay, AddressRange.Of(client ?? IPAddress.None), cancellationToken);
        if (admission.Verdict is null)
        {
            var key = admission.Status == StatusCodes.Status429TooManyRequests ? SaveRefusals.ReplayBudget : SaveRefusals.ReplayBusy;
            return new Check(PlainText.Status(admission.Status, admission.Reason), false) { RefusalKey = key };
        }
        if (await admission.Verdict is not { } verdict)
            return new Check(PlainText.Status(StatusCodes.Status503ServiceUnavailable, ReplayQueue.QueueFull), false) { RefusalKey = SaveRefusals.ReplayBusy };
        if (!verdict.Proven || verdict.Score != form.Score)
        {
            var why = verdict.Proven ? $"the replay earns {verdict.Score}, not {form.Score}" : verdict.Reason;
            if (verdict.Final)
                await ledger.RememberRefusalAsync(ticket.Id, meaning, why, now.UtcDateTime, cancellationToken);
            return Refuse(verdict.Proven ? SaveRefusals.ReplayScore : SaveRefusals.ReplayRefused, why);
        }
        if (await ledger.TryClaimAsync(ticket.Id, meaning, now.UtcDateTime, cancellationToken) is { } taken)
            return Refuse(SaveRefusals.ReplayUsed, taken);
        LogProven(logger, verdict.Score, verdict.Mode);
        return new Check(null, true, ticket.Id, meaning) { Replay = replay, Mode = verdict.Mode };
    }

    /// <summary>The save was not stored: its ticket and replay may prove a later try.</summary>
    internal async Task ReleaseAsync(Check check)
    {
        if (check.TicketId is null || check.Meaning is null) return;
        try
        {
            await services.GetRequiredService<IReplayLedger>().ReleaseAsync(check.TicketId, check.Meaning, CancellationToken.None);
        }
        catch (Exception e)
        {
            LogStaysSpent(logger, check.TicketId, e.Message);
        }
    }

    private Check Refuse(string key, string reason)
    {
        LogRefused(logger, reason);
        return new Check(PlainText.Status(StatusCodes.Status400BadRequest, reason), false) { RefusalKey = key };
    }

    [LoggerMessage(Level = LogLevel.Debug, Message = "replay proves {Score} in {Mode}")]
    private static partial void LogProven(ILogger logger, int score, string mode);

    [LoggerMessage(Level = LogLevel.Warning, Message = "ticket {Ticket} stays spent: {Error}")]
    private static partial void LogStaysSpent(ILogger logger, string ticket, string error);

    [LoggerMessage(Level = LogLevel.Information, Message = "save refused: {Reason}")]
    private static partial void LogRefused(ILogger logger, string reason);
}
