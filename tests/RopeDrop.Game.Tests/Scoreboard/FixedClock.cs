namespace RopeDrop.Game.Tests.Scoreboard;

/// <summary>A wall clock stopped at one local date and time (the zone is UTC, so local is what is given).</summary>
public sealed class FixedClock(DateTime localNow) : TimeProvider
{
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(localNow, DateTimeKind.Unspecified), TimeSpan.Zero);
}
