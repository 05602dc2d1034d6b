/*
 * Reads the two fields of a get-scores request, then checks game id before uid; the first step
 * that fails ends the chain, gives null and leaves its explanation in reason.
 */
namespace RopeDrop.Server.Scores;

/// <summary>A checked get-scores request.</summary>
internal sealed record GetScoresForm(string GameId, string Uid)
{
    public static GetScoresForm? Read(IFormCollection form, IReadOnlyCollection<string> knownGameIds, out string reason)
    {
        if (!FormFields.TryGet(form, "gameid", out var gameId, out reason)
            || !FormFields.TryGet(form, "uid", out var uid, out reason)
            || !FormFields.CheckGameId(gameId, knownGameIds, out reason)
            || !FormFields.CheckUid(uid, out reason))
            return null;
        return new GetScoresForm(gameId, uid);
    }
}
