using RopeDrop.Server.Replays;

namespace RopeDrop.Game.Replays;

/// <summary>
/// What a replay must be before it is worth re-playing, told from its steps alone: every step the simulation's
/// own fixed step, a score that is a number of landings, a drop (a release of the push button) for each landing
/// and one more for the fall that ends the game, and no long wait after the last drop (the game over follows
/// it within a fall).
/// </summary>
public static class ReplayRules
{
    /// <summary>The simulation's fixed step, seconds: the window and the headless host step this at any display rate.</summary>
    public const float Step = 1f / 60;

    // ---- tuning ----
    public const int PointsPerLanding = 10;
    /// <summary>The longest a drop takes to end on the ground or an obstacle, seconds, with room to spare.</summary>
    private const double MaxFallSeconds = 10;

    /// <summary>The server's cheap reading of a replay: what it says of itself, or null and why it cannot prove anything.</summary>
    public static ReplaySummary? Summarise(byte[] bytes, ReplayLimits limits, out string reason)
    {
        Replay replay;
        try
        {
            replay = ReplayFormat.Read(bytes, limits);
        }
        catch (ReplayFormatException e)
        {
            reason = e.Message;
            return null;
        }
        reason = Problem(replay) ?? "";
        return reason.Length > 0 ? null : new ReplaySummary(replay.Seed, replay.Mode, replay.Score, replay.Seconds, ReplayFormat.Meaning(replay));
    }

    /// <summary>Why the replay cannot be the record of a whole game, or null.</summary>
    public static string? Problem(Replay replay)
    {
        var drops = 0;
        var afterLastDrop = 0.0;
        var pushed = false;
        foreach (var run in replay.Runs)
        {
            if (run.Step != Step) return "the replay's steps must be the simulation's step of 1/60 s";
            if (pushed && !run.Push)
            {
                drops++;
                afterLastDrop = 0;
            }
            afterLastDrop += run.Count * (double)run.Step;
            pushed = run.Push;
        }
        if (replay.Score % PointsPerLanding != 0) return $"the replay's score {replay.Score} is not a number of landings";
        if (drops < replay.Score / PointsPerLanding + 1) return $"the replay has too few drops to score {replay.Score} and end";
        if (afterLastDrop > MaxFallSeconds) return "the replay goes on too long after its last drop to end on a game over";
        return null;
    }
}
