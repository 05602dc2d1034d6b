/*
 * Builds the stored submission from a checked form and the replay gate's findings, and passes
 * score reads on to the cache. The game ids and replay size limit are taken from the options once,
 * at construction, and the endpoints check requests against them.
 */
using System.Net;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Options;
using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Scores;

/// <summary>The score server's operations behind the two endpoints.</summary>
public sealed class ScoreBoard(
    SubmissionWriter writer,
    LeaderboardCache cache,
    CountryTable countries,
    TimeProvider clock,
    IOptions<ScoreOptions> options)
{
    public IReadOnlyList<string> KnownGameIds { get; } = options.Value.GameIds;

    public int MaxReplayBytes { get; } = options.Value.MaxReplayBytes;

    /// <summary>Stores the save with what the replay gate found: whether it is proven, in which mode, by which replay.</summary>
    internal async Task SaveAsync(SaveScoreForm form, ReplayGate.Check check, IPAddress? client, CancellationToken cancellationToken)
    {
        var country = countries.Resolve(client);
        // The device's own date goes in beside the server's UTC receive time, so neither replaces
        // the other.
        var submission = new Submission(
            form.GameId, form.Name, form.Score, form.Icon, form.Star, form.Uid,
            form.DateText, form.DateValue, clock.GetUtcNow().UtcDateTime,
            country.Display, country.Short)
        {
            Proven = check.Proven,
            DeviceTag = DeviceTag.Of(form.Uid),
            Mode = check.Mode,
            Replay = check.Replay,
        };
        // The token covers only entering the queue. Once queued, the wait lasts until the writer
        // completes or fails the submission, even if the client disconnects.
        await writer.SaveAsync(submission, cancellationToken);
    }

    internal Task<ScoreAnswer> GetAnswerAsync(GetScoresForm form, CancellationToken cancellationToken) =>
        cache.GetAnswerAsync(form.GameId, form.Uid, cancellationToken);
}
