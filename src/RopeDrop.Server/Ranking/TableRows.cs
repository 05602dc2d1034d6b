namespace RopeDrop.Server.Ranking;

/// <summary>The rows a table shows, top to bottom, and which of them is the player's (−1: none).</summary>
/// <param name="Ranked">false for a world ranking whose player has no record in the period ("not ranked")</param>
public sealed record TableRows(IReadOnlyList<TableRow> Rows, int Own, bool Ranked)
{
    public static readonly TableRows NotRanked = new([], -1, Ranked: false);
}
