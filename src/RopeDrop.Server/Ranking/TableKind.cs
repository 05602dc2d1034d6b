namespace RopeDrop.Server.Ranking;

/// <summary>The two kinds of leaderboard table: the player's place among everyone, and the first ten.</summary>
public enum TableKind
{
    World,
    TopTen,
}
