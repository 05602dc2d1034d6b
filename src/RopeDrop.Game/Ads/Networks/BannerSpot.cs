using RopeDrop.Game.AdFront;
using RopeDrop.Platform.Ads.AudienceNetwork;

namespace RopeDrop.Game.Ads.Networks;

/// <summary>Where a banner goes, in each network's own terms.</summary>
internal sealed record BannerSpot(BannerPos Placement, AudienceAdPosition Audience, bool AdColonyTop)
{
    /// <summary>The bottom of the screen, for every network.</summary>
    public static BannerSpot Bottom { get; } = new(BannerPos.Bottom_Center, AudienceAdPosition.BOTTOM, AdColonyTop: false);

    /// <summary>The top; only AdColony follows <paramref name="adColonyTop"/>, the others always go to the top.</summary>
    public static BannerSpot Top(bool adColonyTop) => new(BannerPos.Top_Center, AudienceAdPosition.TOP, adColonyTop);
}
