using RopeDrop.Engine.Core;
using RopeDrop.Engine.Net;
using RopeDrop.Engine.Routines;
using RopeDrop.Engine.Services;
using RopeDrop.Game.AdFront;
using RopeDrop.Game.Ads.Mediation;
using RopeDrop.Game.Ads.Networks;
using RopeDrop.Platform.Ads.AdColony;
using RopeDrop.Platform.Ads.AudienceNetwork;
using RopeDrop.Platform.SocialSignIn;

namespace RopeDrop.Game.Ads;

/// <summary>
/// The game's ad mediation, reached through <see cref="_instance"/>. The class name is frozen
/// (docs/names.md). It learns from the ad configuration server which networks serve banners,
/// full-screen ads and rewarded videos; one mediation object per format (Mediation/) walks that
/// list, and one adapter per network (Networks/) loads and shows. The frozen members forward.
/// <para>Lifecycle: made before the first screen and kept for the whole run. On creation it probes
/// the ad server, sets <see cref="_instance"/>, asks for the sign-in and reads the device fields; on
/// its first frame it fetches the three priority lists, and each answer starts the networks it
/// names. Each frame ends a full-screen wait that has run out; on destruction the loaded Audience
/// ads are released.</para>
/// </summary>
public sealed class AdEngine : Behaviour, IAdNetworkReports
{
    internal const string ProbePath = "/android/jsads1.aspx";
    internal const string BannerDetailPath = "/sdk/banner.aspx";
    internal const string InterDetailPath = "/sdk/inter.aspx";
    internal const string RewardDetailPath = "/sdk/reward.aspx";
    internal const string FrequencyPath = "/sdk/frequency.aspx";

    /// <summary>The longest a break waits for its full-screen ad.</summary>
    internal const float FullAdWaitSeconds = FullScreenMediation.WaitSeconds;

    public delegate void LoadingAd();
    public delegate void AdComplete();
    public delegate void InterLoadingAd();
    public delegate void InterAdComplete();

    // Declared in the order the dump lists them.
    public static bool is_ADC_Configured;
    public static AdEngine? _instance;
    private static LoadingAd? onLoadingAd;
    private static AdComplete? onAdLoaded;
    private static AdComplete? onSorryPrompt;
    private static InterLoadingAd? onInterLoadingAd;
    private static InterAdComplete? onInterAdLoaded;
    public static bool startappReward;

    public string url = "";
    public bool is_login;
    internal bool nativeAdBlank;

    private readonly AdDeviceFields _device = new();
    private AdColonyAdapter _adColony = null!;
    private AudienceAdapter _audience = null!;
    private AdNetworkSet _networks = null!;
    private BannerMediation _banner = null!;
    private FullScreenMediation _fullScreen = null!;
    private FullScreenPolicy _policy = null!;
    private VideoMediation _video = null!;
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

    // ------------------------------------------------------------------ creation, frames, end

    protected override void Awake()
    {
        _adColony = new AdColonyAdapter(Runtime.Services.Get<AdColonyClient>(), this);
        _audience = new AudienceAdapter(Runtime.Services.Get<AudienceNetworkClient>(), GameObject, this);
        _networks = new AdNetworkSet(_adColony, _audience, new PlacementAdapter(Log));
        var say = new AdAnnouncements(
            () => onLoadingAd?.Invoke(), () => onAdLoaded?.Invoke(), () => onSorryPrompt?.Invoke(),
            () => onInterLoadingAd?.Invoke(), () => onInterAdLoaded?.Invoke());
        Func<bool> online = () => SystemInfo.InternetReachability != InternetReachability.NotReachable;
        _banner = new BannerMediation(_networks);
        _video = new VideoMediation(_networks, say, online);
        _policy = new FullScreenPolicy(Settings);
        _fullScreen = new FullScreenMediation(_networks, _video, _policy, say, online, () => Time.Time);
        _signIn = Runtime.Services.Get<SocialSignInService>();
        var config = Runtime.Services.Get<GameConfig>();
        _adServerBase = config.AdServerBase.TrimEnd('/');
        _probeReferenceText = config.ProbeReferenceText;
        if (url.Length == 0) url = _adServerBase + ProbePath;

        StartRoutine(nameof(TestUrl), TestUrl());
        _instance = this;
        Configure_play_service();
        _device.Read(Runtime.SystemInfo);
    }

    protected override void Start()
    {
        _video.List.Ids = AdNetworkId.Every();
        _fullScreen.List.Ids = AdNetworkId.Every();
        _banner.List.Ids = AdNetworkId.Every();
        SystemInfo.SleepTimeout = Engine.Services.SystemInfo.SleepNever;
        StartRoutine(nameof(WaitForRequestBanner), WaitForRequestBanner(Detail(BannerDetailPath)));
        StartRoutine(nameof(WaitForRequestIntertetial), WaitForRequestIntertetial(Detail(InterDetailPath)));
        StartRoutine(nameof(WaitForRequestVideo), WaitForRequestVideo(Detail(RewardDetailPath)));
        StartRoutine(nameof(WaitForFrequency), WaitForFrequency(Detail(FrequencyPath)));
    }

    protected override void Update()
    {
        AdCoVideoAdCalling.is_reward_btn = true;
        _fullScreen.Tick();
    }

    protected override void OnDestroy() => _audience.ReleaseAds();

    // ------------------------------------------------------------------ configuration server

    private IEnumerator<Wait> TestUrl()
    {
        using var www = Http.Get(url);
        while (!www.IsDone) yield return Wait.NextFrame;
        nativeAdBlank = www.Succeeded && string.Equals(www.Text, _probeReferenceText, StringComparison.Ordinal);
    }

    private HttpRequest Detail(string path) => Http.PostForm(_adServerBase + path, _device.Form());

    private IEnumerator<Wait> WaitForRequestBanner(HttpRequest www)
        => WaitForAnswer(www, text => AdAnswerParser.ParseIdList(text, _banner.List.Ids), _banner.Settle);

    private IEnumerator<Wait> WaitForRequestIntertetial(HttpRequest www)
        => WaitForAnswer(www, ParseFullScreen, () => StartFormat(_fullScreen.List));

    private IEnumerator<Wait> WaitForRequestVideo(HttpRequest www)
        => WaitForAnswer(www, text => AdAnswerParser.ParseIdList(text, _video.List.Ids), () => StartFormat(_video.List));

    // A server without the setting answers 404: the frequency stays after every game over.
    private IEnumerator<Wait> WaitForFrequency(HttpRequest www)
        => WaitForAnswer(www, text => _policy.Frequency = AdAnswerParser.ParseFrequency(text, _policy.Frequency), initialize: null);

    private void ParseFullScreen(string text)
    {
        var kind = _fullScreen.Kind;
        AdAnswerParser.ParseFullScreen(text, ref kind, _fullScreen.List.Ids);
        _fullScreen.Kind = kind;
    }

    // A failed request (no connection, status 400 and up, no readable body) leaves the list as it
    // was; the format's networks are started either way.
    private static IEnumerator<Wait> WaitForAnswer(HttpRequest www, Action<string> parse, Action? initialize)
    {
        using (www)
        {
            while (!www.IsDone) yield return Wait.NextFrame;
            if (www is { Succeeded: true, Text: { } text }) parse(text);
        }
        initialize?.Invoke();
    }

    private void StartFormat(AdPriority list)
    {
        if (list.Settle(_networks)) _networks.StartNamedIn(list.Ids);
    }

    /// <summary>The app's version name, or the text of the failure when it cannot be read.</summary>
    public static string GetVersionName()
    {
        try { return AdDeviceFields.ReadVersionName(_instance?.Runtime.SystemInfo ?? throw new InvalidOperationException("no running activity")); }
        catch (InvalidOperationException e) { return e.Message; }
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

    // ------------------------------------------------------------------ operations for the screens

    /// <summary>A game over: shows a full-screen ad if the frequency allows one and one can be had.</summary>
    public void fullAd() => _fullScreen.Ask();

    /// <summary>Shows a rewarded video (the reward button asks for it).</summary>
    public void videoAd() => _video.AskRewarded();

    /// <summary>The outcome of the current full-screen request from the network waited on now.</summary>
    public void showAfterResponse(bool show) => _fullScreen.Answered(fullAdId, show);

    /// <summary>The outcome of the current video request (rewarded or full-screen video).</summary>
    public void showVideoAfterResponse(bool show) => _video.Answered(show);

    /// <summary>The player cancelled the video's wait: its answer, when it comes, shows nothing and earns nothing.</summary>
    public void CancelVideo() => _video.Cancel();

    /// <summary>The player cancelled the full-screen wait: later answers are dropped.</summary>
    public void CancelFullAd() => _fullScreen.Cancel();

    /// <summary>Shows the banner at the bottom of the screen.</summary>
    public void UnHideAds() => _banner.Show(BannerSpot.Bottom);

    /// <summary>Shows the banner; only AdColony follows <paramref name="Top"/>, the others always go to the top.</summary>
    public void UnHideAds(bool Top) => _banner.Show(BannerSpot.Top(Top));

    /// <summary>Hides every banner.</summary>
    public void HideAds() => _banner.Hide();

    /// <summary>Moves the Audience Network banner on: custom point, top, bottom, and round again.</summary>
    public void ChangePosition() => _audience.ChangePosition();

    public void LoadFbInterstitial() => _audience.LoadFullScreen();
    public void ShowFbInterstitial() => _audience.ShowFullScreen();
    public void LoadRewardedVideo() => _audience.LoadVideo();
    public void ShowRewardedVideo() => _audience.ShowVideo();
    public void Fullad_adc() => _adColony.ShowFullScreen();
    public void PlayAd() => _adColony.ShowVideo();

    /// <summary>A full-screen request is waiting for its networks' answers (the loading prompt is up).</summary>
    public bool IsLoadingFullAd => _fullScreen.IsLoading;

    // ------------------------------------------------------------------ reports of the networks

    internal void FullAdAnswered(int network, bool filled) => _fullScreen.Answered(network, filled);
    internal void RewardCompletedView() => _video.ViewCompleted();
    internal void Banner_load_failed() => _banner.Failed();
    internal void OnBannerNetworkReady(int network) => _banner.NetworkStarted(network);

    void IAdNetworkReports.FullScreenAnswered(int network, bool filled) => _fullScreen.Answered(network, filled);
    void IAdNetworkReports.VideoAnswered(bool filled) => _video.Answered(filled);
    void IAdNetworkReports.ViewCompleted() => _video.ViewCompleted();
    void IAdNetworkReports.ViewLeftEarly() => _video.ViewLeftEarly();
    void IAdNetworkReports.BannerFailed() => _banner.Failed();
    void IAdNetworkReports.BannerNetworkStarted() => _banner.NetworkStarted(null);

    // ------------------------------------------------------------------ the formats' state, by its frozen names

    public bool rewardedAd { get => _video.Rewarded; set => _video.Rewarded = value; }
    internal List<int> bannerPriority => _banner.List.Ids;
    internal List<int> fulladPriority => _fullScreen.List.Ids;
    internal List<int> videoadPriority { get => _video.List.Ids; set => _video.List.Ids = value; }
    internal int fulladType => _fullScreen.Kind;
    internal int bannerId => _banner.List.Current;
    internal int bannerPriorityIndex => _banner.List.Position;
    internal int fullAdId => _fullScreen.List.Current;
    internal int fullAdPriorityIndex => _fullScreen.List.Position;
    internal int rewardAdId => _video.List.Current;
    internal int videoAdPriorityIndex => _video.List.Position;
    internal bool is_banner => _banner.Wanted;
    internal string versionName => _device.VersionName;
    internal string language => _device.Language;
    internal string osVersion => _device.OsVersion;
    internal string model => _device.Model;
    internal string deviceId => _device.DeviceId;
    internal string appname => _device.AppName;
    internal AdColonyInterstitial? Ad => _adColony.FilledVideo;
    internal AdColonyInterstitial? Ad_interstitial => _adColony.FilledFullScreen;
    internal List<AdColonyAdView> arrayList => _adColony.BannerViews;
    internal AudienceAdView? adView => _audience.AdView;
    internal AudienceAdPosition currentAdViewPosition => _audience.CurrentAdViewPosition;
    internal AudienceInterstitialAd? interstitialAd => _audience.InterstitialAd;
    internal AudienceRewardedVideoAd? rewardedVideoAd => _audience.RewardedVideoAd;
    internal bool didClosevideo => _audience.DidCloseVideo;
}
