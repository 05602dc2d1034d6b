namespace RopeDrop.Game.Ads;

/// <summary>The publisher's AdColony account: the app id and the zones of its three ad kinds.</summary>
public static class Constants
{
    public const string AppID = "app3f9c2a71d04be85c6e";
    public const string InterstitialZoneID = "vz5b1e08c4a9d7f2361b";
    public const string AdViewZoneID = "vz8d24f6e0b3c71a95de";
    public const string CurrencyZoneID = "vzc07a9e5d21f4b8630a";
}
