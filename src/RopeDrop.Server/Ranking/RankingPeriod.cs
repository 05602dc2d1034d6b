namespace RopeDrop.Server.Ranking;

/// <summary>The three periods of the leaderboard tables.</summary>
public enum RankingPeriod
{
    Today,
    Week,
    Month,
}
