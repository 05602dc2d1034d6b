namespace RopeDrop.Engine.Core;

/// <summary>Game time, advanced only by the host's frame step; never the wall clock.</summary>
public sealed class FrameClock
{
    /// <summary>Seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Seconds of game time since the run began, at the start of this frame.</summary>
    public double Time { get; private set; }
    public long FrameCount { get; private set; }
    /// <summary>Game time when the current screen was loaded.</summary>
    public double ScreenLoadedAt { get; internal set; }
    public float TimeSinceScreenLoad => (float)(Time - ScreenLoadedAt);

    internal void Advance(float deltaTime)
    {
        DeltaTime = deltaTime;
        Time += deltaTime;
        FrameCount++;
    }
}
