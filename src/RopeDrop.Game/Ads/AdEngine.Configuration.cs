using RopeDrop.Engine.Net;
using RopeDrop.Engine.Routines;
using RopeDrop.Engine.Services;
using RopeDrop.Game.AdFront;

namespace RopeDrop.Game.Ads;

// The ad configuration server: the probe, the three priority lists it sends (with the device
// fields each request carries) and the networks each list starts.
public sealed partial class AdEngine
{
    internal const string ProbePath = "/android/jsads1.aspx";
    internal const string BannerDetailPath = "/sdk/banner.aspx";
    internal const string InterDetailPath = "/sdk/inter.aspx";
    internal const string RewardDetailPath = "/sdk/reward.aspx";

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
            // Never the device id itself: with it anyone could save scores as this player.
            deviceId = Answer(activity.AdvertisingIdentifier);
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

    internal void initializefulladSdk() => StartFormat(fulladPriority, removeExtraFullId, fullAdPriorityIndex, ref fullAdId);

    internal void initializevideoadSdk() => StartFormat(videoadPriority, removeExtraVideoId, videoAdPriorityIndex, ref rewardAdId);

    // An empty list leaves the format to the placement network. Otherwise the list keeps only the
    // networks the game knows, they are started, and the one at the format's position is current.
    private void StartFormat(List<int> priority, Action removeUnknown, int position, ref int network)
    {
        if (priority.Count == 0)
        {
            network = AdNetworkId.Placement;
            return;
        }
        removeUnknown();
        StartNetworksOf(priority);
        if (position < priority.Count) network = priority[position];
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
}
