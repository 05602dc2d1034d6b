using RopeDrop.Engine.Core;

namespace RopeDrop.Game.Ads;

/// <summary>The game's single ad mediation object, reached through <see cref="_instance"/>.</summary>
public sealed class AdEngine : Behaviour
{
    public delegate void LoadingAd();
    public delegate void AdComplete();
    public delegate void InterLoadingAd();
    public delegate void InterAdComplete();

    public static AdEngine? _instance;
    public static bool startappReward;
    public static bool is_ADC_Configured;

    public bool rewardedAd;

    public static event LoadingAd? OnLoadingAd;
    public static event AdComplete? OnAdLoaded;
    public static event AdComplete? OnSorryPrompt;
    public static event InterLoadingAd? OnInterLoadingAd;
    public static event InterAdComplete? OnInterAdLoaded;

    public void UnHideAds() { }
    public void HideAds() { }
    public void fullAd() { }
    public void videoAd() { }
}
