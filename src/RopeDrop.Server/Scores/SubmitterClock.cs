namespace RopeDrop.Server.Scores;

/// <summary>
/// The date of a record as the leaderboard shows it: the server's receive time, told in the submitting
/// device's own zone. The zone offset is taken from the device's "date" text (its local wall clock) minus the
/// receive time, rounded to the quarter hour that every real zone offset is a multiple of, and held within the
/// offsets that exist (-12 h to +14 h). A device whose clock is right gets back its own text; a device that
/// sends a date days away cannot move its record out of (or into) the periods by more than a zone's width.
/// </summary>
public static class SubmitterClock
{
    public const string Format = "MM/dd/yyyy HH:mm:ss";

    private static readonly long Quarter = TimeSpan.FromMinutes(15).Ticks;
    private static readonly TimeSpan Earliest = TimeSpan.FromHours(-12);
    private static readonly TimeSpan Latest = TimeSpan.FromHours(14);

    public static TimeSpan ZoneOffset(DateTime deviceDate, DateTime receivedUtc)
    {
        var raw = (double)(deviceDate.Ticks - receivedUtc.Ticks);
        var quarters = Math.Round(raw / Quarter, MidpointRounding.AwayFromZero);
        var offset = TimeSpan.FromTicks((long)Math.Clamp(quarters, Earliest.Ticks / Quarter, Latest.Ticks / Quarter) * Quarter);
        return offset;
    }

    public static DateTime LocalTime(DateTime deviceDate, DateTime receivedUtc) =>
        DateTime.SpecifyKind(receivedUtc + ZoneOffset(deviceDate, receivedUtc), DateTimeKind.Unspecified);
}
