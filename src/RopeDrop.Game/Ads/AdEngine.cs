using RopeDrop.Engine.Core;
using RopeDrop.Engine.Net;
using RopeDrop.Engine.Services;
using RopeDrop.Engine.Routines;
using RopeDrop.Game.AdFront;
using RopeDrop.Platform.Ads.AdColony;
using RopeDrop.Platform.Ads.AudienceNetwork;
using RopeDrop.Platform.SocialSignIn;

namespace RopeDrop.Game.Ads;

/// <summary>
/// The game's single ad mediation object, reached through <see cref="_instance"/>. It learns from
/// the ad configuration server which networks serve banners, full-screen ads and rewarded videos,
/// asks them in that order, shows what arrives and falls back to the next network when nothing does.
/// Created before the first screen and kept for the whole run.
/// </summary>
public sealed class AdEngine : Behaviour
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

    // The publisher's Audience Network placements (app id, "_", placement number).
    internal const string AudienceBannerPlacementID = "4817302956184473_4817302956184521";
    internal const string AudienceInterstitialPlacementID = "4817302956184473_4817302956184608";
    internal const string AudienceRewardedPlacementID = "4817302956184473_4817302956184690";

    // Where ChangePosition puts the Audience Network banner at its custom step, in that network's screen units.
    internal const double CustomBannerX = 0;
    internal const double CustomBannerY = 100;

    internal const string ProbePath = "/android/jsads1.aspx";
    internal const string BannerDetailPath = "/sdk/banner.aspx";
    internal const string InterDetailPath = "/sdk/inter.aspx";
    internal const string RewardDetailPath = "/sdk/reward.aspx";

    // The longest a break waits for its full-screen ad: the loading prompt's bar runs as long.
    internal const float FullAdWaitSeconds = AdFront.LoadingAd.RunSeconds;

    // The full-screen request under way: the networks still to answer and those that filled.
    private readonly HashSet<int> _fullAdWaiting = new();
    private readonly HashSet<int> _fullAdFilled = new();
    private bool _fullAdOpen;
    private double _fullAdOpenedAt;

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

    /// <summary>A full-screen request is waiting for its networks' answers (the loading prompt is up).</summary>
    public bool IsLoadingFullAd => _fullAdOpen;

    protected override void OnDestroy()
    {
        interstitialAd?.Dispose();
        rewardedVideoAd?.Dispose();
    }

    // ------------------------------------------------------------------ device and app information

    /// <summary>The app's version name, or the text of the failure when it cannot be read.</summary>
    public static string GetVersionName()
    {
        try { return ReadVersionName(CurrentActivity(_instance)); }
        catch (InvalidOperationException e) { return e.Message; }
    }

    private void getAndroidId()
    {
        // Each step needs the one before; the first that fails skips the rest and leaves their fields "".
        try
        {
            var activity = CurrentActivity(this);
            versionName = ReadVersionName(activity);
            language = Answer(activity.Language);
            osVersion = Answer(activity.OperatingSystem);
            model = Answer(activity.DeviceModel);
            deviceId = Answer(activity.DeviceUniqueIdentifier);
            appname = Answer(activity.ProductName);
        }
        catch (InvalidOperationException) { }
    }

    // The desktop stands where the phone's activity would: the runtime's own system information.
    private static SystemInfo CurrentActivity(AdEngine? engine)
        => engine?.Runtime.SystemInfo ?? throw new InvalidOperationException("no running activity");

    private static string ReadVersionName(SystemInfo activity) => Answer(activity.Version);

    private static string Answer(string? value) => value ?? throw new InvalidOperationException("the platform gave no answer");

    // ------------------------------------------------------------------ configuration server

    private IEnumerator<Wait> TestUrl()
    {
        using var www = Http.Get(url);
        while (!www.IsDone) yield return Wait.NextFrame;
        nativeAdBlank = www.Succeeded && string.Equals(www.Text, _probeReferenceText, StringComparison.Ordinal);
    }

    private WebForm DetailForm()
    {
        var form = new WebForm();
        form.AddField("id", deviceId);
        form.AddField("AppId", appid);
        form.AddField("appver", versionName);
        form.AddField("osver", osVersion);
        form.AddField("model", model);
        form.AddField("appname", appname);
        form.AddField("language", language);
        return form;
    }

    private void FetchBannerDetail()
        => StartRoutine(nameof(WaitForRequestBanner), WaitForRequestBanner(Http.PostForm(_adServerBase + BannerDetailPath, DetailForm())));

    private void FetchIntertetialDetail()
        => StartRoutine(nameof(WaitForRequestIntertetial), WaitForRequestIntertetial(Http.PostForm(_adServerBase + InterDetailPath, DetailForm())));

    private void FetchVideoAddDetail()
        => StartRoutine(nameof(WaitForRequestVideo), WaitForRequestVideo(Http.PostForm(_adServerBase + RewardDetailPath, DetailForm())));

    private IEnumerator<Wait> WaitForRequestBanner(HttpRequest www)
        => WaitForAnswer(www, text => AdAnswerParser.ParseIdList(text, bannerPriority), initializebannerSdk);

    private IEnumerator<Wait> WaitForRequestIntertetial(HttpRequest www)
        => WaitForAnswer(www, text => AdAnswerParser.ParseFullScreen(text, ref fulladType, fulladPriority), initializefulladSdk);

    private IEnumerator<Wait> WaitForRequestVideo(HttpRequest www)
        => WaitForAnswer(www, text => AdAnswerParser.ParseIdList(text, videoadPriority), initializevideoadSdk);

    // A failed request (no connection, status 400 and up, no readable body) leaves the list as it
    // was; the format's networks are started either way.
    private static IEnumerator<Wait> WaitForAnswer(HttpRequest www, Action<string> parse, Action initialize)
    {
        using (www)
        {
            while (!www.IsDone) yield return Wait.NextFrame;
            if (www is { Succeeded: true, Text: { } text }) parse(text);
        }
        initialize();
    }

    // ------------------------------------------------------------------ filters and initializers

    internal void removeExtraBanId() => bannerPriority.RemoveAll(id => Array.IndexOf(BannersdkArray, id) < 0);
    internal void removeExtraFullId() => fulladPriority.RemoveAll(id => Array.IndexOf(FullsdkArray, id) < 0);
    internal void removeExtraVideoId() => videoadPriority.RemoveAll(id => Array.IndexOf(RewardedsdkArray, id) < 0);

    internal void initializebannerSdk()
    {
        if (bannerPriority.Count == 0)
        {
            bannerId = AdNetworkId.Placement;
            return;
        }
        removeExtraBanId();
        if (bannerPriorityIndex < bannerPriority.Count) bannerId = bannerPriority[bannerPriorityIndex];
        init_banner(bannerId);
    }

    internal void initializefulladSdk()
    {
        if (fulladPriority.Count == 0)
        {
            fullAdId = AdNetworkId.Placement;
            return;
        }
        removeExtraFullId();
        StartNetworksOf(fulladPriority);
        if (fullAdPriorityIndex < fulladPriority.Count) fullAdId = fulladPriority[fullAdPriorityIndex];
    }

    internal void initializevideoadSdk()
    {
        if (videoadPriority.Count == 0)
        {
            rewardAdId = AdNetworkId.Placement;
            return;
        }
        removeExtraVideoId();
        StartNetworksOf(videoadPriority);
        if (videoAdPriorityIndex < videoadPriority.Count) rewardAdId = videoadPriority[videoAdPriorityIndex];
    }

    private void StartNetworksOf(List<int> priority)
    {
        adCol = priority.Contains(AdNetworkId.AdColony);
        facebook = priority.Contains(AdNetworkId.Audience);
        placementad = priority.Contains(AdNetworkId.Placement);
        if (adCol && !is_ADC_Configured) ConfigureAds();
        if (facebook && !_audience.IsInitialized()) _audience.Initialize();
        if (placementad) AdsManager.instance?.InitializeAds();
    }

    internal void init_banner(int id)
    {
        switch (id)
        {
            case AdNetworkId.Placement:
                AdsManager.instance?.InitializeAds();
                break;
            case AdNetworkId.Audience:
                if (!_audience.IsInitialized()) _audience.Initialize();
                break;
            case AdNetworkId.AdColony:
                if (!is_ADC_Configured) ConfigureAds();
                break;
        }
    }

    // ------------------------------------------------------------------ full-screen and rewarded ads

    private bool InternetReachable => SystemInfo.InternetReachability != InternetReachability.NotReachable;

    /// <summary>
    /// Shows a full-screen ad if one can be had (the end of a game asks for it). The loading
    /// prompt is raised only when a network is actually asked, so a break with nothing to load
    /// goes on at once.
    /// </summary>
    public void fullAd()
    {
        if (!InternetReachable) return;
        fullAd_Inter();
    }

    private void fullAd_Inter()
    {
        if (fulladType == 2 && fulladPriority.Count > 0)
        {
            rewardedAd = false;
            intertetialvideoAd();
        }
        else if (fulladType == 1 && fulladPriority.Count > 0)
        {
            showIntertetialAd();
        }
    }

    // Every ready network of the list is asked at once, and the first fill in list order is shown
    // once every network before it has answered: a break waits for the slowest answer that
    // matters, not for the sum of them all. Networks that are not ready are passed over.
    private void showIntertetialAd()
    {
        rewardedAd = false;
        _fullAdWaiting.Clear();
        _fullAdFilled.Clear();
        foreach (var id in fulladPriority)
            if (IsReady(id)) _fullAdWaiting.Add(id);
        if (_fullAdWaiting.Count == 0) return;
        _fullAdOpen = true;
        _fullAdOpenedAt = Time.Time;
        onInterLoadingAd?.Invoke();
        foreach (var id in fulladPriority)
            if (_fullAdWaiting.Contains(id)) CheckRequestFullad(id);
        PickFullAd();
    }

    private void CheckRequestFullad(int network)
    {
        switch (network)
        {
            case AdNetworkId.Placement: AdsManager.instance!.intersitialPlacement.LoadInterstitial(); break;
            case AdNetworkId.Audience: LoadFbInterstitial(); break;
            case AdNetworkId.AdColony: RequestFullad(); break;
        }
    }

    /// <summary>The outcome of the current full-screen request from the network waited on now.</summary>
    public void showAfterResponse(bool show) => FullAdAnswered(fullAdId, show);

    /// <summary>A network's answer to the full-screen request: it has an ad ready, or none. An
    /// answer that comes twice, late, or for no request under way is dropped.</summary>
    internal void FullAdAnswered(int network, bool filled)
    {
        if (!_fullAdOpen || !_fullAdWaiting.Remove(network)) return;
        if (filled) _fullAdFilled.Add(network);
        PickFullAd();
    }

    // Walks the list in order: waits at the first network still to answer, shows the first
    // fill before it, or ends the request when every network came back empty.
    private void PickFullAd()
    {
        for (var i = 0; i < fulladPriority.Count; i++)
        {
            var id = fulladPriority[i];
            var waiting = _fullAdWaiting.Contains(id);
            if (!waiting && !_fullAdFilled.Contains(id)) continue;
            fullAdPriorityIndex = i;
            fullAdId = id;
            if (waiting) return;
            EndFullAdRequest();
            switch (id)
            {
                case AdNetworkId.Placement: AdsManager.instance!.intersitialPlacement.ShowInterstitial(); break;
                case AdNetworkId.Audience: ShowFbInterstitial(); break;
                case AdNetworkId.AdColony: Fullad_adc(); break;
            }
            return;
        }
        EndFullAdRequest();
    }

    private void EndFullAdRequest()
    {
        _fullAdOpen = false;
        _fullAdWaiting.Clear();
        _fullAdFilled.Clear();
        onInterAdLoaded?.Invoke();
    }

    // A full-screen video shows the video loading prompt only; the full-screen one is not raised.
    private void intertetialvideoAd()
    {
        if (!InternetReachable) return;
        // A full-screen video needs a second network to fall back on.
        if (videoadPriority.Count < 2) return;
        if (!FindReadyVideoNetwork(0)) return;
        rewardedAd = false;
        onLoadingAd?.Invoke();
        CheckfulladRequestVideoad();
    }

    /// <summary>Shows a rewarded video (the reward button asks for it).</summary>
    public void videoAd()
    {
        if (!InternetReachable)
        {
            onSorryPrompt?.Invoke();
            return;
        }
        if (videoadPriority.Count == 0) return;
        // No network ready to ask: the player hears so at once instead of watching a bar run out.
        if (!FindReadyVideoNetwork(0))
        {
            onSorryPrompt?.Invoke();
            return;
        }
        rewardedAd = true;
        onLoadingAd?.Invoke();
        CheckRequestVideoad();
    }

    // Moves the video request to the first ready network from list position <paramref name="from"/> on.
    private bool FindReadyVideoNetwork(int from)
    {
        for (var i = from; i < videoadPriority.Count; i++)
        {
            if (!IsReady(videoadPriority[i])) continue;
            videoAdPriorityIndex = i;
            rewardAdId = videoadPriority[i];
            return true;
        }
        return false;
    }

    private void CheckfulladRequestVideoad() => CheckRequestVideoad();

    private void CheckRequestVideoad()
    {
        switch (rewardAdId)
        {
            case AdNetworkId.Placement: AdsManager.instance!.rewardPlacement.LoadRewarded(); break;
            case AdNetworkId.Audience: LoadRewardedVideo(); break;
            case AdNetworkId.AdColony: RequestvideoAd(); break;
        }
    }

    /// <summary>The outcome of the current video request (rewarded or full-screen video).</summary>
    public void showVideoAfterResponse(bool show)
    {
        if (show)
        {
            onAdLoaded?.Invoke();
            switch (rewardAdId)
            {
                case AdNetworkId.Placement: AdsManager.instance!.rewardPlacement.ShowRewarded(); break;
                case AdNetworkId.Audience: ShowRewardedVideo(); break;
                case AdNetworkId.AdColony: PlayAd(); break;
            }
            return;
        }
        if (videoAdPriorityIndex >= videoadPriority.Count) return;
        if (FindReadyVideoNetwork(videoAdPriorityIndex + 1))
        {
            CheckRequestVideoad();
            return;
        }
        onAdLoaded?.Invoke();
        // Only a video the player asked for is apologised for; a full-screen one just ends.
        if (rewardedAd) onSorryPrompt?.Invoke();
    }

    private bool IsReady(int network) => network switch
    {
        AdNetworkId.Placement => AdsManager.isInitializeAds,
        AdNetworkId.Audience => _audience.IsInitialized(),
        AdNetworkId.AdColony => is_ADC_Configured,
        _ => false,
    };

    /// <summary>A network reports a completed rewarded view: one reward per rewarded request, none for a full-screen video.</summary>
    internal void RewardCompletedView()
    {
        if (!rewardedAd) return;
        rewardedAd = false;
        startappReward = true;
    }

    // ------------------------------------------------------------------ banners

    /// <summary>Shows the banner at the bottom of the screen.</summary>
    public void UnHideAds() => ShowBanner(BannerPos.Bottom_Center, AudienceAdPosition.BOTTOM, adColonyTop: false);

    /// <summary>Shows the banner; only AdColony follows <paramref name="Top"/>, the others always go to the top.</summary>
    public void UnHideAds(bool Top) => ShowBanner(BannerPos.Top_Center, AudienceAdPosition.TOP, adColonyTop: Top);

    private void ShowBanner(BannerPos placementPosition, AudienceAdPosition audiencePosition, bool adColonyTop)
    {
        if (bannerPriority.Count == 0) return;
        is_banner = true;
        switch (bannerId)
        {
            case AdNetworkId.Placement: ShowPlacementBanner(placementPosition); break;
            case AdNetworkId.Audience: LoadBanner(audiencePosition); break;
            case AdNetworkId.AdColony: if (is_ADC_Configured) RequestBannerAd(adColonyTop); break;
        }
    }

    private void ShowPlacementBanner(BannerPos position)
    {
        if (!AdsManager.isInitializeAds) return;
        try { AdsManager.instance!.ShowBanner(position); }
        catch (Exception e) { Log.Warn("Exception :" + e.Message); }
    }

    /// <summary>A banner network finished starting: the banner a screen asked for meanwhile is shown.</summary>
    internal void OnBannerNetworkReady(int network)
    {
        if (is_banner && bannerId == network) UnHideAds();
    }

    /// <summary>Hides every banner.</summary>
    public void HideAds()
    {
        is_banner = false;
        if (arrayList.Count > 0) Destroy_adview();
        adView?.Dispose();
        if (AdsManager.isInitializeAds) AdsManager.instance?.HideBanner();
    }

    internal void LoadBanner(AudienceAdPosition position)
    {
        adView?.Dispose();
        var view = _audience.CreateAdView(AudienceBannerPlacementID, AudienceAdSize.BANNER_HEIGHT_50);
        view.Register(GameObject);
        adView = view;
        currentAdViewPosition = position;
        view.AdViewDidLoad = () => view.Show(position);
        view.AdViewDidFailWithError = _ =>
        {
            adView = null;
            Banner_load_failed();
        };
        view.LoadAd();
    }

    internal void Banner_load_failed()
    {
        bannerId = change_bannerPriority();
        init_banner(bannerId);
    }

    internal int change_bannerPriority()
    {
        if (bannerPriority.Count == 0) return bannerId;
        if (bannerPriorityIndex < bannerPriority.Count - 1) bannerPriorityIndex++;
        else bannerPriorityIndex = 0;
        bannerId = bannerPriority[bannerPriorityIndex];
        return bannerId;
    }

    /// <summary>Moves the Audience Network banner on: custom point, top, bottom, and round again.</summary>
    public void ChangePosition()
    {
        switch (currentAdViewPosition)
        {
            case AudienceAdPosition.CUSTOM: SetAdViewPosition(AudienceAdPosition.TOP); break;
            case AudienceAdPosition.TOP: SetAdViewPosition(AudienceAdPosition.BOTTOM); break;
            case AudienceAdPosition.BOTTOM: SetAdViewPosition(AudienceAdPosition.CUSTOM); break;
        }
    }

    internal void SetAdViewPosition(AudienceAdPosition position)
    {
        if (adView is null) return;
        switch (position)
        {
            case AudienceAdPosition.CUSTOM: adView.Show(CustomBannerX, CustomBannerY); break;
            case AudienceAdPosition.TOP:
            case AudienceAdPosition.BOTTOM: adView.Show(position); break;
            default: return;
        }
        currentAdViewPosition = position;
    }

    private void RequestBannerAd(bool top)
        => _adColony.RequestAdView(Constants.AdViewZoneID, AdColonyAdSize.Banner, top ? AdColonyAdPosition.Top : AdColonyAdPosition.Bottom, new AdColonyAdOptions());

    private void Destroy_adview()
    {
        foreach (var view in arrayList) view.DestroyAdView();
        arrayList.Clear();
    }

    // ------------------------------------------------------------------ AdColony

    internal void ConfigureAds()
    {
        // Handlers are registered once however often the configuration is started, so one
        // report is acted on once.
        _adColony.OnConfigurationCompleted -= OnAdColonyConfigured;
        _adColony.OnConfigurationCompleted += OnAdColonyConfigured;
        _adColony.OnRequestInterstitial -= OnAdColonyFilled;
        _adColony.OnRequestInterstitial += OnAdColonyFilled;
        _adColony.OnRequestInterstitialFailedWithZone -= OnAdColonyRequestFailed;
        _adColony.OnRequestInterstitialFailedWithZone += OnAdColonyRequestFailed;
        _adColony.OnAdViewLoaded -= OnAdColonyBannerLoaded;
        _adColony.OnAdViewLoaded += OnAdColonyBannerLoaded;
        _adColony.OnAdViewFailedToLoad -= OnAdColonyBannerFailed;
        _adColony.OnAdViewFailedToLoad += OnAdColonyBannerFailed;

        var options = new AdColonyAppOptions
        {
            GdprRequired = true,
            GdprConsentString = "1",
            UserId = "foo",
            AdOrientation = AdColonyAdOrientation.All,
        };
        options.Custom["test_key"] = "Happy Fun Time!";
        var metadata = new AdColonyUserMetadata
        {
            Age = 35,
            Gender = "Male",
            Latitude = 47.6469425,
            Longitude = -122.2004281,
            ZipCode = "98033",
            HouseholdIncome = 75000,
            MaritalStatus = "Single",
            EducationLevel = "Bachelors",
        };
        metadata.Interests.Add("gaming");
        metadata.Interests.Add("hiking");
        metadata.Custom["test_key_02"] = "Happy Meta Time?";
        options.Metadata = metadata;
        _adColony.Configure(Constants.AppID, options, Constants.InterstitialZoneID, Constants.AdViewZoneID, Constants.CurrencyZoneID);
    }

    private void OnAdColonyConfigured(List<AdColonyZone>? zones)
    {
        if (zones is null || zones.Count == 0 || is_ADC_Configured) return;
        is_ADC_Configured = true;
        if (is_banner) UnHideAds();
    }

    private void OnAdColonyFilled(AdColonyInterstitial ad)
    {
        if (ad.ZoneId == Constants.CurrencyZoneID)
        {
            Ad = ad;
            showVideoAfterResponse(true);
        }
        else if (ad.ZoneId == Constants.InterstitialZoneID)
        {
            Ad_interstitial = ad;
            FullAdAnswered(AdNetworkId.AdColony, true);
        }
    }

    private void OnAdColonyRequestFailed(string zoneId)
    {
        if (AdcolReqFail) return;
        if (zoneId == Constants.CurrencyZoneID) showVideoAfterResponse(false);
        if (zoneId == Constants.InterstitialZoneID) FullAdAnswered(AdNetworkId.AdColony, false);
        AdcolReqFail = true;
    }

    private void OnAdColonyBannerLoaded(AdColonyAdView view) => arrayList.Add(view);

    private void OnAdColonyBannerFailed(AdColonyAdView view) => Banner_load_failed();

    private void RequestFullad()
    {
        AdcolReqFail = false;
        _adColony.RequestInterstitialAd(Constants.InterstitialZoneID, null);
    }

    private void RequestvideoAd()
    {
        AdcolReqFail = false;
        _adColony.RequestInterstitialAd(Constants.CurrencyZoneID, new AdColonyAdOptions());
        _adColony.OnRewardGranted -= OnAdColonyReward;
        _adColony.OnRewardGranted += OnAdColonyReward;
    }

    // The network's own success flag is not consulted: a completed rewarded view is the reward.
    private void OnAdColonyReward(string zoneId, bool success, string name, int amount) => RewardCompletedView();

    /// <summary>Shows the filled AdColony full-screen ad, once.</summary>
    public void Fullad_adc()
    {
        if (Ad_interstitial is null) return;
        _adColony.ShowAd(Ad_interstitial);
        Ad_interstitial = null;
    }

    /// <summary>Plays the filled AdColony rewarded video, once.</summary>
    public void PlayAd()
    {
        if (Ad is null) return;
        _adColony.ShowAd(Ad);
        Ad = null;
    }

    // ------------------------------------------------------------------ Audience Network

    public void LoadFbInterstitial()
    {
        var ad = _audience.CreateInterstitialAd(AudienceInterstitialPlacementID);
        interstitialAd = ad;
        ad.Register(GameObject);
        ad.InterstitialAdDidLoad = () => FullAdAnswered(AdNetworkId.Audience, true);
        ad.InterstitialAdDidFailWithError = _ => FullAdAnswered(AdNetworkId.Audience, false);
        // The ad that closed is the one released, even if a newer one took the field meanwhile.
        ad.InterstitialAdDidClose = ad.Dispose;
        ad.LoadAd();
    }

    public void ShowFbInterstitial() => interstitialAd?.Show();

    public void LoadRewardedVideo()
    {
        var ad = _audience.CreateRewardedVideoAd(AudienceRewardedPlacementID);
        rewardedVideoAd = ad;
        ad.Register(GameObject);
        ad.RewardedVideoAdDidLoad = () =>
        {
            didClosevideo = false;
            showVideoAfterResponse(true);
        };
        ad.RewardedVideoAdDidFailWithError = _ => showVideoAfterResponse(false);
        ad.RewardedVideoAdDidClose = () =>
        {
            didClosevideo = true;
            ad.Dispose();
        };
        ad.RewardedVideoAdActivityDestroyed = OnRewardedVideoScreenDestroyed;
        ad.LoadAd();
    }

    // Closed and then destroyed: the view was watched. Destroyed without a close: it was left
    // early, so nothing is earned and a reward not yet handed out is withdrawn.
    private void OnRewardedVideoScreenDestroyed()
    {
        if (!rewardedAd) return;
        if (didClosevideo) RewardCompletedView();
        else
        {
            startappReward = false;
            rewardedAd = false;
        }
    }

    /// <summary>Plays the loaded rewarded video; an error raised by the network is dropped, so the
    /// report that called it goes on.</summary>
    public void ShowRewardedVideo()
    {
        try { rewardedVideoAd?.Show(); }
        catch (Exception) { }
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
