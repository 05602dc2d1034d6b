using RopeDrop.Engine.Core;
using RopeDrop.Engine.Services;
using RopeDrop.Game.Ads;

namespace RopeDrop.Game.AdFront;

/// <summary>
/// Answers the ad engine's five events by showing and hiding the loading, full-screen loading
/// and apology prompts. One lives for the whole run; it listens only while enabled.
/// The class name is frozen (docs/names.md).
/// </summary>
public sealed class AdLoading : Behaviour
{
    public static AdLoading? instance;
    public GameObject LoadingPrompt = null!;
    public GameObject SorryPrompt = null!;
    public GameObject InterLoadingPrompt = null!;
    public bool loadingpromtenable;

    protected override void Start()
    {
        Runtime.KeepAcrossLoads(GameObject);
        instance ??= this;
    }

    protected override void OnEnable()
    {
        AdEngine.OnLoadingAd += EnableAdPrompt;
        AdEngine.OnAdLoaded += DisableAdPrompt;
        AdEngine.OnSorryPrompt += EnableSorryPrompt;
        AdEngine.OnInterLoadingAd += EnableInterAdPrompt;
        AdEngine.OnInterAdLoaded += DisableInterAdPrompt;
    }

    protected override void OnDisable()
    {
        AdEngine.OnLoadingAd -= EnableAdPrompt;
        AdEngine.OnAdLoaded -= DisableAdPrompt;
        AdEngine.OnSorryPrompt -= EnableSorryPrompt;
        AdEngine.OnInterLoadingAd -= EnableInterAdPrompt;
        AdEngine.OnInterAdLoaded -= DisableInterAdPrompt;
    }

    public void EnableAdPrompt()
    {
        loadingpromtenable = true;
        LoadingPrompt.SetActive(true);
    }

    public void DisableAdPrompt()
    {
        loadingpromtenable = false;
        LoadingPrompt.SetActive(false);
    }

    public void EnableSorryPrompt() => SorryPrompt.SetActive(true);

    public void SorryOk() => SorryPrompt.SetActive(false);

    /// <summary>Shown only with a connection of any kind: offline there is no ad to wait for.</summary>
    public void EnableInterAdPrompt()
    {
        if (SystemInfo.InternetReachability != InternetReachability.NotReachable) InterLoadingPrompt.SetActive(true);
    }

    public void DisableInterAdPrompt() => InterLoadingPrompt.SetActive(false);

    /// <summary>The video prompt's Cancel (and the back key on it): the video asked for is not shown when it comes.</summary>
    public void CancelLoading()
    {
        AdEngine._instance?.CancelVideo();
        DisableAdPrompt();
    }

    /// <summary>The full-screen prompt's Cancel (and the back key on it): the break goes on without its ad.</summary>
    public void CancelInterLoading()
    {
        AdEngine._instance?.CancelFullAd();
        DisableInterAdPrompt();
    }
}
