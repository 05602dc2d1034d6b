namespace RopeDrop.Server.Options;

/// <summary>Rules of the score server (section "Scores").</summary>
public sealed class ScoreOptions : IValidatedOptions
{
    public const string Section = "Scores";

    public static readonly IReadOnlyList<string> DefaultGameIds = ["1131"];

    /// <summary>Game ids the server accepts; not set means <see cref="DefaultGameIds"/>.</summary>
    public string[]? KnownGameIds { get; set; }

    /// <summary>Time zone (IANA or Windows id) whose calendar days decide "best of the day" and the window.</summary>
    public string TimeZone { get; set; } = "UTC";

    /// <summary>How many calendar days, today included, the get-scores answer covers.</summary>
    public int WindowDays { get; set; } = 32;

    /// <summary>Saves accepted per client address per minute; 0 turns the limit off.</summary>
    public int SavesPerMinute { get; set; } = 60;

    /// <summary>
    /// The most records one get-scores answer holds, best first. A device ranked below them still gets its own
    /// records, appended after them.
    /// </summary>
    public int MaxRecords { get; set; } = 1000;

    /// <summary>Key of the pseudonyms that stand for other devices' uids; not set: a random key kept in the store.</summary>
    public string? PseudonymSecret { get; set; }

    /// <summary>Saves must carry a replay that re-plays to their score; false also takes saves without one, stored as unproven.</summary>
    public bool RequireReplay { get; set; } = true;

    /// <summary>Largest replay accepted, in bytes after base64url decoding.</summary>
    public int MaxReplayBytes { get; set; } = 16_384;

    /// <summary>Most simulation steps a replay may hold (an hour at 60 steps a second).</summary>
    public int MaxReplaySteps { get; set; } = 216_000;

    /// <summary>Most seconds of game time a replay may hold.</summary>
    public double MaxReplaySeconds { get; set; } = 3_600;

    /// <summary>Wall-clock seconds one re-play may run before it is refused.</summary>
    public double ReplayRunSeconds { get; set; } = 5;

    /// <summary>Threads that re-play, each one re-play at a time.</summary>
    public int ReplayWorkers { get; set; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>Replays waiting for a worker; a save whose replay finds the queue full is answered 503.</summary>
    public int ReplayQueueLength { get; set; } = 1024;

    /// <summary>Replays one client address range (/24, /64) may have waiting; more are answered 503.</summary>
    public int ReplayQueuePerRange { get; set; } = 4;

    /// <summary>Seconds of re-play one client address range gets a minute (a bucket of this size, refilled evenly); 0 turns it off.</summary>
    public double ReplaySecondsPerRange { get; set; } = 2;

    /// <summary>How much later than its ticket a game may start: game time may fall short of the wall time since issue by this much.</summary>
    public double StartWindowSeconds { get; set; } = 900;

    /// <summary>Tickets issued per client address range per minute; 0 turns the limit off.</summary>
    public int TicketsPerMinute { get; set; } = 60;

    /// <summary>Tickets issued per uid per minute; 0 turns the limit off.</summary>
    public int TicketsPerUidPerMinute { get; set; } = 20;

    /// <summary>How long a ticket is good for: the longest game and the start window.</summary>
    public TimeSpan TicketLifetime => TimeSpan.FromSeconds(MaxReplaySeconds + StartWindowSeconds);

    public IReadOnlyList<string> GameIds => KnownGameIds is { Length: > 0 } ids ? ids : DefaultGameIds;

    public TimeZoneInfo Zone => TimeZoneInfo.FindSystemTimeZoneById(TimeZone);

    public IEnumerable<string> Problems()
    {
        if (!TimeZoneInfo.TryFindSystemTimeZoneById(TimeZone, out _))
            yield return $"Scores:TimeZone \"{TimeZone}\" is not a known time zone";
        if (WindowDays is < 1 or > 366)
            yield return "Scores:WindowDays must be 1 to 366";
        if (MaxRecords is < 1 or > 1_000_000)
            yield return "Scores:MaxRecords must be 1 to 1000000";
        if (PseudonymSecret is { Length: > 0 and < 16 })
            yield return "Scores:PseudonymSecret must be at least 16 characters";
        if (SavesPerMinute < 0)
            yield return "Scores:SavesPerMinute must be 0 (off) or more";
        if (MaxReplayBytes is < 64 or > 1_048_576)
            yield return "Scores:MaxReplayBytes must be 64 to 1048576";
        if (MaxReplaySteps < 1)
            yield return "Scores:MaxReplaySteps must be at least 1";
        if (!(MaxReplaySeconds > 0))
            yield return "Scores:MaxReplaySeconds must be above 0";
        if (!(ReplayRunSeconds > 0))
            yield return "Scores:ReplayRunSeconds must be above 0";
        if (ReplayWorkers is < 1 or > 256)
            yield return "Scores:ReplayWorkers must be 1 to 256";
        if (ReplayQueueLength < 1)
            yield return "Scores:ReplayQueueLength must be at least 1";
        if (ReplayQueuePerRange < 1)
            yield return "Scores:ReplayQueuePerRange must be at least 1";
        if (!(ReplaySecondsPerRange >= 0))
            yield return "Scores:ReplaySecondsPerRange must be 0 (off) or more";
        if (!(StartWindowSeconds > 0))
            yield return "Scores:StartWindowSeconds must be above 0";
        if (TicketsPerMinute < 0 || TicketsPerUidPerMinute < 0)
            yield return "Scores:TicketsPerMinute and Scores:TicketsPerUidPerMinute must be 0 (off) or more";
        foreach (var id in GameIds.Where(id => string.IsNullOrWhiteSpace(id) || id.Length > 32))
            yield return $"Scores:KnownGameIds holds an unusable id \"{id}\"";
    }
}
