namespace RopeDrop.Server.Ranking;

/// <summary>Record dates from <see cref="From"/> (inclusive) to <see cref="Until"/> (exclusive), as local wall-clock ticks.</summary>
public readonly record struct DateSpan(long From, long Until)
{
    public bool Contains(DateTime date) => From <= date.Ticks && date.Ticks < Until;
}
