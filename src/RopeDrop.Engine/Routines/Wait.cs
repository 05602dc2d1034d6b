namespace RopeDrop.Engine.Routines;

/// <summary>What a timed routine waits for: seconds of game time, or the next frame.</summary>
public readonly struct Wait
{
    private Wait(float seconds) => Seconds = seconds;

    /// <summary>Seconds of game time; negative means "the next frame".</summary>
    public float Seconds { get; }
    public bool IsNextFrame => Seconds < 0;

    public static Wait ForSeconds(float seconds) => new(Math.Max(0, seconds));
    public static Wait NextFrame => new(-1);
}
