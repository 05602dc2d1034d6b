using System.Security.Cryptography;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Http;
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
    /// <summary>The gate's answer: a refusal to send, or whether the save is proven and by which replay.</summary>
    internal sealed record Check(IResult? Refusal, bool Proven, string? ReplayHash);

    private readonly ScoreOptions _options = options.Value;

    internal async Task<Check> CheckAsync(IFormCollection body, SaveScoreForm form, CancellationToken cancellationToken)
    {
        if (!ReplayField.TryRead(body, _options.MaxReplayBytes, out var replay, out var reason))
            return Refuse(reason);
        if (replay is null || !queue.HasVerifier)
            return _options.RequireReplay ? Refuse("a replay of the game is required") : new Check(null, false, null);

        var used = services.GetRequiredService<IUsedReplays>();
        var hash = Convert.ToHexStringLower(SHA256.HashData(replay));
        if (await used.IsUsedAsync(hash, cancellationToken))
            return Refuse("this replay was used already");
        if (queue.TryVerify(replay, cancellationToken) is not { } pending)
            return new Check(PlainText.Status(StatusCodes.Status503ServiceUnavailable, "too many replays are being checked; try again later"), false, null);
        var verdict = await pending;
        if (!verdict.Proven)
            return Refuse(verdict.Reason);
        if (verdict.Score != form.Score)
            return Refuse($"the replay earns {verdict.Score}, not {form.Score}");
        if (!await used.TryClaimAsync(hash, clock.GetUtcNow().UtcDateTime, cancellationToken))
            return Refuse("this replay was used already");
        LogProven(logger, verdict.Score, verdict.Mode);
        return new Check(null, true, hash);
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

    private Check Refuse(string reason)
    {
        LogRefused(logger, reason);
        return new Check(PlainText.Status(StatusCodes.Status400BadRequest, reason), false, null);
    }

    [LoggerMessage(Level = LogLevel.Debug, Message = "replay proves {Score} in {Mode}")]
    private static partial void LogProven(ILogger logger, int score, string mode);

    [LoggerMessage(Level = LogLevel.Warning, Message = "replay {Hash} stays taken: {Error}")]
    private static partial void LogStaysTaken(ILogger logger, string hash, string error);

    [LoggerMessage(Level = LogLevel.Information, Message = "save refused: {Reason}")]
    private static partial void LogRefused(ILogger logger, string reason);
}
