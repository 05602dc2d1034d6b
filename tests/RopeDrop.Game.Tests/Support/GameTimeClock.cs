using RopeDrop.Engine.Core;

namespace RopeDrop.Game.Tests.Support;

/// <summary>
/// A server clock that follows a headless game's own clock: its time is the moment it was made plus the game
/// time of <see cref="Game"/>, so a game played headless at full speed is as long to the server as it is to the game.
/// </summary>
public sealed class GameTimeClock : TimeProvider
{
    private readonly DateTimeOffset _start = DateTimeOffset.UtcNow;

    /// <summary>The game whose time the clock shows; before one is set, the clock stands at its start.</summary>
    public GameRuntime? Game { get; set; }

    public override DateTimeOffset GetUtcNow() => _start.AddSeconds(Game?.Clock.Time ?? 0);
}
