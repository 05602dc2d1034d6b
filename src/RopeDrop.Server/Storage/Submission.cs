namespace RopeDrop.Server.Storage;

/// <summary>One accepted save, as stored: one row per submission.</summary>
/// <param name="Uid">the device's uid as sent; the store keeps only its keyed hash (<see cref="IScoreStore.StoredUid"/>)</param>
/// <param name="DateText">the "date" field exactly as the device sent it</param>
/// <param name="DateValue">that text parsed; the device's local wall-clock time, no zone</param>
/// <param name="ReceivedUtc">when the server accepted it</param>
/// <remarks><see cref="Proven"/>: a replay of the game re-played to this score on the server, in <see cref="Mode"/>;
/// <see cref="Replay"/> is kept with the record for the operator to watch.</remarks>
public sealed record Submission(
    string GameId,
    string Name,
    int Score,
    int Icon,
    int Star,
    string Uid,
    string DateText,
    DateTime DateValue,
    DateTime ReceivedUtc,
    string CountryDisplay,
    string CountryShort)
{
    public bool Proven { get; init; }

    /// <summary>The device's log tag (<see cref="Scores.DeviceTag"/>), by which the operator bans it.</summary>
    public string DeviceTag { get; init; } = "";

    /// <summary>The mode the proving replay was played in; "" when no replay proved the score.</summary>
    public string Mode { get; init; } = "";

    /// <summary>The proving replay's bytes, as the game writes its replay files.</summary>
    public byte[]? Replay { get; init; }
}
