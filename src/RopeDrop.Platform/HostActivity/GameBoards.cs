namespace RopeDrop.Platform.HostActivity;

/// <summary>The leaderboards the local game services keep.</summary>
public static class GameBoards
{
    public const string BestScore = "Best Score";
}
