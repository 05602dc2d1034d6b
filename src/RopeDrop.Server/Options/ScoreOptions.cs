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
        foreach (var id in GameIds.Where(id => string.IsNullOrWhiteSpace(id) || id.Length > 32))
            yield return $"Scores:KnownGameIds holds an unusable id \"{id}\"";
    }
}
