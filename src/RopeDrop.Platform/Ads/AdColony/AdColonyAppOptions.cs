/*
 * Carries consent, user and orientation settings to AdColonyClient.Configure, which keeps the
 * object itself in AppOptions, so later changes to it show there too.
 */
namespace RopeDrop.Platform.Ads.AdColony;

/// <summary>App-wide options handed to AdColony with its configuration.</summary>
public sealed class AdColonyAppOptions
{
    public bool GdprRequired { get; set; }
    public string GdprConsentString { get; set; } = "";
    public string UserId { get; set; } = "";
    public AdColonyAdOrientation AdOrientation { get; set; } = AdColonyAdOrientation.All;
    public Dictionary<string, string> Custom { get; } = new(StringComparer.Ordinal);
    public AdColonyUserMetadata? Metadata { get; set; }
}
