using RopeDrop.Engine.Core;
using RopeDrop.Engine.Services;
using RopeDrop.Game.Ads;
using RopeDrop.Platform.Ads.Placement;

namespace RopeDrop.Game.AdFront;

/// <summary>
/// The game's front-end to the placement ad network: initializes it, handles its banner, and
/// owns the interstitial and rewarded unit objects the ad engine asks for ads. Lives for the run.
/// The class name is frozen (docs/names.md).
/// </summary>
public sealed class AdsManager : Behaviour, IPlacementAdsInitializationListener
{
    public string? _androidGameId;
    public string? _iOsGameId;
    public bool _testMode = true;
    internal string? _gameId;
    public string _androidBannerUnitId = "Banner_Android";
    public string _iOsBannerUnitId = "Banner_iOS";
    public string _androidInterUnitId = "Interstitial_Android";
    public string _iOsInterUnitId = "Interstitial_iOS";
    public string _androidRewardUnitId = "Rewarded_Android";
    public string _iOsRewardUnitId = "Rewarded_iOS";
    internal PlacementAdsBannerPosition _bannerPosition = PlacementAdsBannerPosition.BOTTOM_CENTER;
    internal BannerPos banner_pos = BannerPos.Bottom_Center;
    internal string _rewardedId = "";
    internal string _interstitialId = "";
    internal string _bannerId = "";
    public static bool isInitializeAds;
    public IntersitialPlacement intersitialPlacement = null!;
    public RewardPlacement rewardPlacement = null!;
    public static AdsManager? instance;

    private PlacementAdsClient _network = null!;
    // A banner was asked for and not hidden since: it is shown the moment it has loaded.
    private bool _bannerWanted;

    private bool OnIos => SystemInfo.Platform == RuntimePlatform.IPhonePlayer;

    protected override void Awake()
    {
        _network = Runtime.Services.Get<PlacementAdsClient>();
        instance ??= this;
        _bannerId = OnIos ? _iOsBannerUnitId : _androidBannerUnitId;
        _interstitialId = OnIos ? _iOsInterUnitId : _androidInterUnitId;
        _rewardedId = OnIos ? _iOsRewardUnitId : _androidRewardUnitId;
        intersitialPlacement = new IntersitialPlacement(_network, _interstitialId, _rewardedId);
        rewardPlacement = new RewardPlacement(_network, _interstitialId, _rewardedId);
    }

    /// <summary>Starts the network; nothing when it has already reported its initialization.</summary>
    public void InitializeAds()
    {
        if (isInitializeAds) return;
        _gameId = OnIos ? _iOsGameId : _androidGameId;
        Debug_Log("InitializeAds :" + _gameId);
        _network.Initialize(_gameId ?? "", _testMode, this);
    }

    public void OnInitializationComplete()
    {
        isInitializeAds = true;
        Debug_Log("Placement Ads initialization complete.");
        // A screen that asked for the banner before the network was up gets it now.
        AdEngine._instance?.OnBannerNetworkReady(AdNetworkId.Placement);
    }

    public void OnInitializationFailed(PlacementAdsInitializationError error, string message)
        => Debug_Log($"Placement Ads Initialization Failed: {error} - {message}");

    // ------------------------------------------------------------------ banner

    /// <summary>
    /// Shows the banner at a position. The first call on a network not yet initialized starts it;
    /// a call shows the loaded banner, or loads one that shows as soon as it has loaded unless
    /// hidden since. Another position destroys the loaded banner and loads anew.
    /// </summary>
    public void ShowBanner(BannerPos bannerPos)
    {
        var banner = _network.Banner;
        Debug_Log("LoadBanner isLoaded " + (banner.IsLoaded ? "True" : "False"));
        if (!isInitializeAds)
        {
            InitializeAds();
            return;
        }
        _bannerWanted = true;
        Debug_Log("ShowBanner " + _bannerId);
        if (bannerPos == banner_pos)
        {
            if (banner.IsLoaded) ShowLoadedBanner();
            else LoadBanner();
            return;
        }
        banner_pos = bannerPos;
        if (banner.IsLoaded) banner.Hide(destroy: true);
        LoadBanner();
    }

    private void ShowLoadedBanner()
        => _network.Banner.Show(_bannerId, new BannerOptions { ClickCallback = OnBannerClicked, HideCallback = OnBannerHidden, ShowCallback = OnBannerShown });

    public void LoadBanner()
    {
        var options = new BannerLoadOptions { LoadCallback = OnBannerLoaded, ErrorCallback = OnBannerError };
        SetBannerPosition(banner_pos);
        Debug_Log("LoadBanner " + _bannerId + " banner_pos " + banner_pos);
        _network.Banner.Load(_bannerId, options);
    }

    public void SetBannerPosition(BannerPos bannerPos)
    {
        switch (bannerPos)
        {
            case BannerPos.Top_Center: _bannerPosition = PlacementAdsBannerPosition.TOP_CENTER; break;
            case BannerPos.Bottom_Center: _bannerPosition = PlacementAdsBannerPosition.BOTTOM_CENTER; break;
        }
        Debug_Log("bannerPos " + bannerPos);
        Debug_Log("_bannerPosition " + _bannerPosition);
        _network.Banner.SetPosition(_bannerPosition);
    }

    /// <summary>Hides a loaded banner and keeps it for the next show.</summary>
    public void HideBanner()
    {
        Debug_Log("HideBanner ");
        _bannerWanted = false;
        if (_network.Banner.IsLoaded) _network.Banner.Hide(destroy: false);
    }

    public void OnBannerLoaded()
    {
        Debug_Log("Banner loaded Success...");
        if (_bannerWanted) ShowLoadedBanner();
    }

    /// <summary>The banner failed: the ad engine moves on to its next banner network.</summary>
    public void OnBannerError(string message)
    {
        Debug_Log("Banner Error: " + message);
        AdEngine._instance?.Banner_load_failed();
    }

    public void OnBannerClicked() { }
    public void OnBannerShown() { }
    public void OnBannerHidden() { }

    // ------------------------------------------------------------------ unit forwarders

    public void LoadInterstitial() => intersitialPlacement.LoadInterstitial();
    public void ShowInterstitial() => intersitialPlacement.ShowInterstitial();
    public void LoadRewarded() => rewardPlacement.LoadRewarded();
    public void ShowRewarded() => rewardPlacement.ShowRewarded();

    public void Debug_Log(string msg) => PlacementDiagnostics.Write(msg);
}
