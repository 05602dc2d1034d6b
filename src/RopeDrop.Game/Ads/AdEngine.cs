using RopeDrop.Engine.Core;
using RopeDrop.Game.AdFront;
using RopeDrop.Platform.Ads.AdColony;
using RopeDrop.Platform.Ads.AudienceNetwork;
using RopeDrop.Platform.SocialSignIn;

namespace RopeDrop.Game.Ads;

/// <summary>
/// The game's single ad mediation object, reached through <see cref="_instance"/>. It learns from
/// the ad configuration server which networks serve banners, full-screen ads and rewarded videos,
/// asks them in that order, shows what arrives and falls back to the next network when nothing does.
/// The class name is frozen (docs/names.md).
/// <para>Lifecycle: made before the first screen and kept for the whole run. On creation it probes
/// the ad server, sets <see cref="_instance"/>, asks for the sign-in and reads the device fields; on
/// its first frame it fetches the three priority lists, and each answer starts the networks it
/// names (AdEngine.Configuration.cs). Screens then ask for banners (AdEngine.Banners.cs) and for
/// full-screen and rewarded ads (AdEngine.FullScreen.cs); the networks answer through their
/// reports (AdEngine.AdColony.cs, AdEngine.Audience.cs). Each frame ends a full-screen wait that
/// has run out; on destruction the loaded Audience ads are released.</para>
/// </summary>
public sealed partial class AdEngine : Behaviour
{
    public delegate void LoadingAd();
    public delegate void AdComplete();
    public delegate void InterLoadingAd();
    public delegate void InterAdComplete();

    internal AudienceAdView? adView;
    internal AudienceAdPosition currentAdViewPosition = AudienceAdPosition.CUSTOM;
    internal AudienceInterstitialAd? interstitialAd;
    internal AudienceRewardedVideoAd? rewardedVideoAd;
    internal bool didClosevideo;
    internal List<AdColonyAdView> arrayList = new();
    public static bool is_ADC_Configured;
    internal bool is_banner;
    internal bool adCol;
    internal bool facebook;
    internal bool placementad;
    internal int bannerId = AdNetworkId.Placement;
    internal int fullAdId = AdNetworkId.Placement;
    internal int rewardAdId = AdNetworkId.Placement;
    internal int fulladType = 1;
    internal int bannerPriorityIndex;
    internal int fullAdPriorityIndex;
    internal int videoAdPriorityIndex;
    internal List<int> bannerPriority = new();
    internal List<int> fulladPriority = new();
    internal List<int> videoadPriority = new();
    internal int[] BannersdkArray = { AdNetworkId.Placement, AdNetworkId.AdColony, AdNetworkId.Audience };
    internal int[] FullsdkArray = { AdNetworkId.Placement, AdNetworkId.AdColony, AdNetworkId.Audience };
    internal int[] RewardedsdkArray = { AdNetworkId.Placement, AdNetworkId.AdColony, AdNetworkId.Audience };
    internal string versionName = "";
    internal string language = "";
    internal string osVersion = "";
    internal string model = "";
    internal string deviceId = "";
    internal string appname = "";
    internal string appid = "1131";
    public static AdEngine? _instance;
    public bool rewardedAd;
    internal bool nativeAdBlank;
    internal AdColonyInterstitial? Ad;
    internal AdColonyInterstitial? Ad_interstitial;
    private static LoadingAd? onLoadingAd;
    private static AdComplete? onAdLoaded;
    private static AdComplete? onSorryPrompt;
    private static InterLoadingAd? onInterLoadingAd;
    private static InterAdComplete? onInterAdLoaded;
    internal bool AdcolReqFail;
    public string url = "";
    public static bool startappReward;
    public bool is_login;

    private AdColonyClient _adColony = null!;
    private AudienceNetworkClient _audience = null!;
    private SocialSignInService _signIn = null!;
    private string _adServerBase = "";
    private string _probeReferenceText = "";

    // ------------------------------------------------------------------ the five events

    public static event LoadingAd? OnLoadingAd
    {
        add => AtomicSubscription.Add(ref onLoadingAd, value);
        remove => AtomicSubscription.Remove(ref onLoadingAd, value);
    }

    public static event AdComplete? OnAdLoaded
    {
        add => AtomicSubscription.Add(ref onAdLoaded, value);
        remove => AtomicSubscription.Remove(ref onAdLoaded, value);
    }

    public static event AdComplete? OnSorryPrompt
    {
        add => AtomicSubscription.Add(ref onSorryPrompt, value);
        remove => AtomicSubscription.Remove(ref onSorryPrompt, value);
    }

    public static event InterLoadingAd? OnInterLoadingAd
    {
        add => AtomicSubscription.Add(ref onInterLoadingAd, value);
        remove => AtomicSubscription.Remove(ref onInterLoadingAd, value);
    }

    public static event InterAdComplete? OnInterAdLoaded
    {
        add => AtomicSubscription.Add(ref onInterAdLoaded, value);
        remove => AtomicSubscription.Remove(ref onInterAdLoaded, value);
    }

    // ------------------------------------------------------------------ creation and first frame

    protected override void Awake()
    {
        _adColony = Runtime.Services.Get<AdColonyClient>();
        _audience = Runtime.Services.Get<AudienceNetworkClient>();
        _signIn = Runtime.Services.Get<SocialSignInService>();
        var config = Runtime.Services.Get<GameConfig>();
        _adServerBase = config.AdServerBase.TrimEnd('/');
        _probeReferenceText = config.ProbeReferenceText;
        if (url.Length == 0) url = _adServerBase + ProbePath;

        StartRoutine(nameof(TestUrl), TestUrl());
        _instance = this;
        Configure_play_service();
        getAndroidId();
    }

    protected override void Start()
    {
        videoadPriority = new List<int>(RewardedsdkArray);
        fulladPriority = new List<int>(FullsdkArray);
        bannerPriority = new List<int>(BannersdkArray);
        SystemInfo.SleepTimeout = Engine.Services.SystemInfo.SleepNever;
        FetchBannerDetail();
        FetchIntertetialDetail();
        FetchVideoAddDetail();
    }

    protected override void Update()
    {
        AdCoVideoAdCalling.is_reward_btn = true;
        // A network that has not answered when the bar runs out counts as empty: the best fill
        // in hand is shown, or the break goes on without an ad; a later answer is dropped.
        if (_fullAdOpen && Time.Time - _fullAdOpenedAt >= FullAdWaitSeconds)
        {
            _fullAdWaiting.Clear();
            PickFullAd();
        }
    }

    protected override void OnDestroy()
    {
        interstitialAd?.Dispose();
        rewardedVideoAd?.Dispose();
    }

    // ------------------------------------------------------------------ platform sign-in

    private void Configure_play_service()
    {
        // Whatever the service raises (unavailable, unreachable) is dropped: the ad engine's
        // creation goes on signed out.
        try { _signIn.Authenticate(success => { if (success) is_login = true; }); }
        catch (Exception) { }
    }

    /// <summary>Asks for the sign-in again; returns the state before the answer, which comes later.</summary>
    public bool Login()
    {
        try { _signIn.Authenticate(success => is_login = success); }
        catch (Exception) { }
        return is_login;
    }
}
