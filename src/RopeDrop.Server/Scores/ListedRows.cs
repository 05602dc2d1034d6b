using Microsoft.Extensions.Options;
using RopeDrop.Server.Options;
using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Scores;

/// <summary>
/// Which stored rows a board lists, the same for the get-scores answer and the leaderboard page: while replays
/// are required, only rows whose score a replay proved; otherwise every row.
/// </summary>
public sealed class ListedRows(IOptions<ScoreOptions> options)
{
    private readonly bool _provenOnly = options.Value.RequireReplay;

    public bool Lists(in StoredRow row) => !_provenOnly || row.Proven;
}
