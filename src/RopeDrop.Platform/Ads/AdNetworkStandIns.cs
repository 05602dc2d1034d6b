using RopeDrop.Engine.Core;
using RopeDrop.Platform.Ads.AdColony;
using RopeDrop.Platform.Ads.AudienceNetwork;
using RopeDrop.Platform.Ads.Placement;
using RopeDrop.Platform.SocialSignIn;

namespace RopeDrop.Platform.Ads;

/// <summary>
/// Installs the three ad network stand-ins and the social sign-in: one report queue on an
/// object kept across loads, and each client in the runtime's services.
/// </summary>
public static class AdNetworkStandIns
{
    public const string QueueObjectName = "AdNetworkReports";

    public static void Install(GameRuntime runtime, AdBehaviour behaviour, HouseAdCatalog ads)
    {
        var host = runtime.CreateObject(QueueObjectName);
        runtime.KeepAcrossLoads(host);
        var queue = host.AddComponent<ReportQueue>();
        runtime.Services.Add(behaviour);
        runtime.Services.Add(queue);
        runtime.Services.Add(new PlacementAdsClient(runtime, queue, behaviour.Network(AdBehaviour.Placement), ads));
        runtime.Services.Add(new AdColonyClient(runtime, queue, behaviour.Network(AdBehaviour.AdColony), ads));
        runtime.Services.Add(new AudienceNetworkClient(runtime, queue, behaviour.Network(AdBehaviour.Audience), ads));
        runtime.Services.Add(new SocialSignInService(queue, behaviour.Network(AdBehaviour.SignIn)));
    }
}
