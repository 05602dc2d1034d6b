namespace RopeDrop.Server.Bench;

/// <summary>The system's clock, moved ahead by a bench: a game's time has to have passed since its ticket was issued.</summary>
internal sealed class AheadClock : TimeProvider
{
    public TimeSpan Ahead { get; set; }

    public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + Ahead;
}
