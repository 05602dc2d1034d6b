namespace RopeDrop.Game.Ads;

/// <summary>The ids of the ad networks, as the configuration server and the priority lists use them.</summary>
public static class AdNetworkId
{
    public const int Placement = 3;
    public const int AdColony = 4;
    public const int Audience = 6;

    /// <summary>A new list of every network, the one each format starts with until the server answers.</summary>
    internal static List<int> Every() => [Placement, AdColony, Audience];
}
