namespace RopeDrop.Server.Storage;

/// <summary>How many saves of one hour ended one way: "saved", or the short key of a refusal's reason.</summary>
public sealed record SaveCount(DateTime HourUtc, string Outcome, long Count);
