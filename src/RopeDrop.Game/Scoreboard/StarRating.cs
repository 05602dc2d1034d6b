namespace RopeDrop.Game.Scoreboard;

/// <summary>The star rating, 1 to 5, that a score earns.</summary>
public static class StarRating
{
    // Lowest score for two, three, four and five stars.
    private static readonly int[] Thresholds = [50, 100, 150, 250];

    public static int FromScore(int score)
    {
        var stars = 1;
        foreach (var threshold in Thresholds)
            if (score >= threshold) stars++;
        return stars;
    }
}
