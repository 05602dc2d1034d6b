namespace RopeDrop.Game.Scoreboard;

/// <summary>The three periods of the leaderboard tables.</summary>
public enum RankingPeriod
{
    Today,
    Week,
    Month,
}
