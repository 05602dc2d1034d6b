namespace RopeDrop.Platform.Ads.AdColony;

/// <summary>A zone as the configuration report lists it.</summary>
public sealed record AdColonyZone(string Identifier, bool Enabled, bool IsRewarded);
