namespace RopeDrop.Engine.Services;

/// <summary>One sent event; parameters in the order they were added.</summary>
public sealed record AnalyticsEvent(string Name, bool Standard, IReadOnlyList<KeyValuePair<string, object>> Parameters);
