namespace RopeDrop.Server.Ranking;

/// <summary>Part of one world ranking: the period's player count and its rows from some place on, in rank order.</summary>
public sealed record WorldSlice(int Players, IReadOnlyList<RankRow> Rows);
