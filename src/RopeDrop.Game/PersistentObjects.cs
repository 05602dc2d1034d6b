using RopeDrop.Engine.Core;
using RopeDrop.Game.AdFront;
using RopeDrop.Game.Ads;
using RopeDrop.Game.Shell;
using RopeDrop.Platform.Ads;
using RopeDrop.Platform.Ads.AdColony;
using RopeDrop.Platform.Ads.Placement;

namespace RopeDrop.Game;

/// <summary>
/// The objects that live for the whole run, made before the first screen starts, whichever screen
/// that is: the ad network stand-ins, then the ad engine, the placement front-end and the
/// analytics object, the ad prompts and the sender of pending scores, each kept across screen loads. They are made outside any screen build, so
/// each wakes at once and the ad engine is reachable before the first screen's objects start.
/// </summary>
public static class PersistentObjects
{
    public const string AdEngineName = "AdEngine";
    public const string AdsManagerName = "AdsManager";
    public const string AnalyticsName = "Game_Analytics";

    // The placement network's account: the game's ids per platform.
    private const string AndroidGameId = "5841207";
    private const string IosGameId = "5841206";

    /// <exception cref="FormatException">The ad behaviour setting is malformed.</exception>
    public static void Create(GameRuntime runtime, GameConfig config)
    {
        InstallAdNetworks(runtime, config);

        Keep(runtime, AdEngineName).AddComponent<AdEngine>(e => e.url = config.AdServerBase.TrimEnd('/') + AdEngine.ProbePath);
        Keep(runtime, AdsManagerName).AddComponent<AdsManager>(m =>
        {
            m._androidGameId = AndroidGameId;
            m._iOsGameId = IosGameId;
            m._testMode = config.AdTestMode;
        });
        Keep(runtime, AnalyticsName).AddComponent<Game_Analytics>();
        // The ad prompts answer the ad engine's events: one for the whole run, made after it.
        AdPrompts.Create(runtime);
        Scoreboard.Pending.ScoreSender.Create(runtime);
    }

    private static void InstallAdNetworks(GameRuntime runtime, GameConfig config)
    {
        var behaviour = AdBehaviour.Resolve(config.AdBehaviour, runtime.DataDirectory, runtime.Log.Warn);
        AdNetworkStandIns.Install(runtime, behaviour, runtime.Services.Get<HouseAdCatalog>());
        // The account's rewarded zone and units, as set up with each network.
        runtime.Services.Get<AdColonyClient>().DeclareRewardedZone(Constants.CurrencyZoneID);
        var placement = runtime.Services.Get<PlacementAdsClient>();
        placement.DeclareRewardedUnit("Rewarded_Android");
        placement.DeclareRewardedUnit("Rewarded_iOS");
    }

    private static GameObject Keep(GameRuntime runtime, string name)
    {
        var go = runtime.CreateObject(name);
        runtime.KeepAcrossLoads(go);
        return go;
    }
}
