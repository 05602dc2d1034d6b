namespace RopeDrop.Server.Options;

/// <summary>The answers of the ad configuration server for one app; an unset answer falls back to the default profile.</summary>
public sealed class AdProfile
{
    /// <summary>Banner networks in order of preference, "#"-separated, e.g. "3#4#6"; "" switches banners off.</summary>
    public string? Banner { get; set; }

    /// <summary>Full-screen networks, "~", then the kind (1 interstitial, 2 full-screen video), e.g. "3#4#6~1".</summary>
    public string? Inter { get; set; }

    /// <summary>Rewarded-video networks, "#"-separated; "" switches rewarded videos off.</summary>
    public string? Reward { get; set; }

    /// <summary>At most one full-screen ad every this many game overs (1: after every one).</summary>
    public int? FullScreenEvery { get; set; }

    /// <summary>At least this many seconds between two full-screen ads (0: no spacing).</summary>
    public int? FullScreenSecondsApart { get; set; }

    /// <summary>No full-screen ad in the first this many game overs of an install (0: from the first).</summary>
    public int? FullScreenGraceGameOvers { get; set; }
}
