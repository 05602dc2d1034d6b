using System.Security.Cryptography;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Http;
using RopeDrop.Server.Monitoring;
using RopeDrop.Server.Options;
using RopeDrop.Server.Replays;
using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Scores;

/// <summary>
/// Decides whether a save's score is proven: decodes its replay, re-plays it on the replay queue and takes
/// the replay for this save only when it earns exactly the score sent. With <see cref="ScoreOptions.RequireReplay"/>
/// a save without a proving replay is refused; without it, such a save is stored as unproven.
/// </summary>
public sealed partial class ReplayGate(ReplayQueue queue, IServiceProvider services, TimeProvider clock, IOptions<ScoreOptions> options, ILogger<ReplayGate> logger)
{
    /// <summary>
    /// The gate's answer: a refusal to send with its key (<see cref="SaveRefusals"/>), or whether the save is proven,
    /// by which replay (its hash and bytes) and in which mode.
    /// </summary>
    internal sealed record Check(IResult? Refusal, bool Proven, string? ReplayHash)
    {
        public string RefusalKey { get; init; } = "";
        public byte[]? Replay { get; init; }
        public string Mode { get; init; } = "";
    }

    private readonly ScoreOptions _options = options.Value;

    internal async Task<Check> CheckAsync(IFormCollection body, SaveScoreForm form, CancellationToken cancellationToken)
    {
        if (!ReplayField.TryRead(body, _options.MaxReplayBytes, out var replay, out var reason))
            return Refuse(SaveRefusals.ReplayUnreadable, reason);
        if (replay is null || !queue.HasVerifier)
            return _options.RequireReplay ? Refuse(SaveRefusals.ReplayMissing, "a replay of the game is required") : new Check(null, false, null);

        var used = services.GetRequiredService<IUsedReplays>();
        var hash = Convert.ToHexStringLower(SHA256.HashData(replay));
        if (await used.IsUsedAsync(hash, cancellationToken))
            return Refuse(SaveRefusals.ReplayUsed, "this replay was used already");
        if (queue.TryVerify(replay, cancellationToken) is not { } pending)
        {
            var busy = PlainText.Status(StatusCodes.Status503ServiceUnavailable, "too many replays are being checked; try again later");
            return new Check(busy, false, null) { RefusalKey = SaveRefusals.ReplayBusy };
        }
        var verdict = await pending;
        if (!verdict.Proven)
            return Refuse(SaveRefusals.ReplayRefused, verdict.Reason);
        if (verdict.Score != form.Score)
            return Refuse(SaveRefusals.ReplayScore, $"the replay earns {verdict.Score}, not {form.Score}");
        if (!await used.TryClaimAsync(hash, clock.GetUtcNow().UtcDateTime, cancellationToken))
            return Refuse(SaveRefusals.ReplayUsed, "this replay was used already");
        LogProven(logger, verdict.Score, verdict.Mode);
        return new Check(null, true, hash) { Replay = replay, Mode = verdict.Mode };
    }

    /// <summary>The save was not stored: its replay may prove a later try.</summary>
    internal async Task ReleaseAsync(Check check)
    {
        if (check.ReplayHash is null) return;
        try
        {
            await services.GetRequiredService<IUsedReplays>().ReleaseAsync(check.ReplayHash, CancellationToken.None);
        }
        catch (Exception e)
        {
            LogStaysTaken(logger, check.ReplayHash, e.Message);
        }
    }

    private Check Refuse(string key, string reason)
    {
        LogRefused(logger, reason);
        return new Check(PlainText.Status(StatusCodes.Status400BadRequest, reason), false, null) { RefusalKey = key };
    }

    [LoggerMessage(Level = LogLevel.Debug, Message = "replay proves {Score} in {Mode}")]
    private static partial void LogProven(ILogger logger, int score, string mode);

    [LoggerMessage(Level = LogLevel.Warning, Message = "replay {Hash} stays taken: {Error}")]
    private static partial void LogStaysTaken(ILogger logger, string hash, string error);

    [LoggerMessage(Level = LogLevel.Information, Message = "save refused: {Reason}")]
    private static partial void LogRefused(ILogger logger, string reason);
}
