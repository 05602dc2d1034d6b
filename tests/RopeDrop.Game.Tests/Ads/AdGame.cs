/*
 * Builds the game for the ad tests and waits for it to be usable. The constructor sets the servers
 * and network behaviour, hooks the ad events and only then starts the screen, so events raised
 * during the start are recorded too. Tests call Configured before asking for ads, then read
 * Events, Engine and the network clients.
 */
using System.Diagnostics.CodeAnalysis;
using RopeDrop.Engine.Services;
using RopeDrop.Game.AdFront;
using RopeDrop.Game.Ads;
using RopeDrop.Game.Tests.Support;
using RopeDrop.Platform.Ads.AdColony;
using RopeDrop.Platform.Ads.AudienceNetwork;
using RopeDrop.Platform.Ads.Placement;

namespace RopeDrop.Game.Tests.Ads;

/// <summary>
/// The game on an empty screen, with the ad configuration answers and the stand-ins' behaviour
/// a test asks for, and a record of the ad engine's events in the order they were raised.
/// </summary>
internal sealed class AdGame : IDisposable
{
    /// <summary>
    /// The screen's builder does nothing, so no menu is there to collect a reward or show its own
    /// buttons.
    /// </summary>
    public const string EmptyScreen = "AdTestEmpty";

    private readonly FixedAnswerServer? _server;

    /// <summary>
    /// An explicit adServer address wins over the given server, and with neither the dead address
    /// is used. The beforeStart hook runs after the harness is built but before the first screen,
    /// the last chance to alter what the engine reads at its start.
    /// </summary>
    public AdGame(string behaviour = "", FixedAnswerServer? server = null, string? adServer = null, Action<GameHarness>? beforeStart = null)
    {
        // Kept so that Dispose can close it: the caller hands the server over.
        _server = server;
        Harness = new GameHarness(configure: c =>
        {
            c.AdBehaviour = behaviour;
            c.AdServerBase = adServer ?? server?.BaseAddress ?? GameHarness.DeadServer.TrimEnd('/');
        });
        Harness.Runtime.Screens.Register(EmptyScreen, _ => { });
        Harness.Runtime.SystemInfo.ReachabilityOverride = InternetReachability.ReachableViaLocalAreaNetwork;
        beforeStart?.Invoke(Harness);
        AdEngine.OnLoadingAd += () => Events.Add(nameof(AdEngine.OnLoadingAd));
        AdEngine.OnAdLoaded += () => Events.Add(nameof(AdEngine.OnAdLoaded));
        AdEngine.OnSorryPrompt += () => Events.Add(nameof(AdEngine.OnSorryPrompt));
        AdEngine.OnInterLoadingAd += () => Events.Add(nameof(AdEngine.OnInterLoadingAd));
        AdEngine.OnInterAdLoaded += () => Events.Add(nameof(AdEngine.OnInterAdLoaded));
        Harness.Start(EmptyScreen);
    }

    public GameHarness Harness { get; }
    public List<string> Events { get; } = new();
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Tests read the engine through the game they made, as they read its networks.")]
    public AdEngine Engine => AdEngine._instance!;
    public AdColonyClient AdColony => Harness.Runtime.Services.Get<AdColonyClient>();
    public AudienceNetworkClient Audience => Harness.Runtime.Services.Get<AudienceNetworkClient>();
    public PlacementAdsClient Placement => Harness.Runtime.Services.Get<PlacementAdsClient>();

    /// <summary>
    /// Runs until the three configuration answers are handled and the networks the lists name are
    /// ready (all of them, or those the test expects to get ready).
    /// </summary>
    public AdGame Configured(bool adColony = true, bool audience = true, bool placement = true)
    {
        // No pending request is not enough, since a routine may still have to handle its answer.
        // The routines are looked up by name, so these strings must follow the engine's.
        Assert.True(Harness.WaitUntil(() => Harness.Runtime.Http.PendingCount == 0
            && !Engine.IsRoutineRunning("WaitForRequestBanner") && !Engine.IsRoutineRunning("WaitForRequestIntertetial") && !Engine.IsRoutineRunning("WaitForRequestVideo")),
            "the configuration answers did not arrive");
        // A network that no list names is not waited for, as it may never be started. A test
        // passes false for a named network that it keeps from getting ready.
        var named = Engine.bannerPriority.Concat(Engine.fulladPriority).Concat(Engine.videoadPriority).ToHashSet();
        adColony &= named.Contains(AdNetworkId.AdColony);
        audience &= named.Contains(AdNetworkId.Audience);
        placement &= named.Contains(AdNetworkId.Placement);
        Assert.True(Harness.WaitUntil(() => (!adColony || AdEngine.is_ADC_Configured) && (!audience || Audience.IsInitialized()) && (!placement || AdsManager.isInitializeAds), 10),
            "the networks did not get ready");
        return this;
    }

    public bool Shown(string name) => Harness.IsShown(name);

    public void Dispose()
    {
        // The harness goes first, so the game stops before the server it talks to.
        Harness.Dispose();
        _server?.Dispose();
    }
}
